/*
 * Reasons passed to OnInitializationFailed; Unknown, being zero, is the default value.
 */
namespace Salvo.Ads;

public enum InitializationError { Unknown, InternalError, InvalidArgument, NetworkUnavailable }
