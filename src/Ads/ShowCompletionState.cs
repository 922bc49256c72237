/*
 * How a shown ad ended, passed to OnVelmoAdsShowComplete; Completed is the zero value.
 */
namespace Salvo.Ads;

public enum ShowCompletionState { Completed, Skipped, Unknown }
