/*
 * Adds nothing to Component, so it has only inherited behaviour.
 */
using Salvo.Engine;

namespace Salvo.Game.Ads;

public sealed class VelmoInterstitialAds : Component;
