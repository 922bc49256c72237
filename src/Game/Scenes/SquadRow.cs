using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

/// <summary>One mission's squad content: how many at once, seconds between arrivals, the hunters' share, accuracy and reaction scales, the crawlers' share among soldiers, the share of soldiers that carry a grenade, how many of a squad fire at once.</summary>
public readonly record struct SquadRow(int Alive, float Interval, float Hunt, float Accuracy, float Reaction, float Crawlers, float Grenades = 0f, int Guns = NpcAi.SquadGuns);
