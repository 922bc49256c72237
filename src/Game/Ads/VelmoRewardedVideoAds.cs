/*
 * An empty component type, distinguished from its base only by type.
 */
using Salvo.Engine;

namespace Salvo.Game.Ads;

public sealed class VelmoRewardedVideoAds : Component;
