/*
 * Reasons passed to OnVelmoAdsFailedToLoad; Unknown, being zero, is the default value.
 */
namespace Salvo.Ads;

public enum LoadError { Unknown, NotInitialized, InternalError, InvalidArgument, NoFill, Timeout }
