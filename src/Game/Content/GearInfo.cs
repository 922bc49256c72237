namespace Salvo.Game.Content;

/// <summary>One gear item: 1 the knife (owned once), 2 grenades and 3 health packs (bought again and again).</summary>
public sealed record GearInfo(int Number, string Name, int Price, string Blurb);
