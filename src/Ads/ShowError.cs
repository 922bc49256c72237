/*
 * Reasons passed to OnVelmoAdsShowFailure; Unknown, being zero, is the default value.
 */
namespace Salvo.Ads;

public enum ShowError { Unknown, NotInitialized, NotReady, InvalidArgument, AlreadyShowing, InternalError }
