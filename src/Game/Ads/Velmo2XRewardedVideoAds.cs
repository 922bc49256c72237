/*
 * A component with no members of its own; it only inherits.
 */
using Salvo.Engine;

namespace Salvo.Game.Ads;

public sealed class Velmo2XRewardedVideoAds : Component;
