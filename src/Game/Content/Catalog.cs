namespace Salvo.Game.Content;

public enum GunKind { Pistol, Smg, Shotgun, Rifle, Carbine, Sniper }

/// <summary>One gun of the shop, the loadout and the missions.</summary>
public sealed record GunInfo(int Number, string Name, GunKind Kind, int Price, string Blurb, int Damage, int FireRate, int Range);

/// <summary>One gear item: 1 the knife (owned once), 2 grenades and 3 health packs (bought again and again).</summary>
public sealed record GearInfo(int Number, string Name, int Price, string Blurb);

/// <summary>What the shop sells. Guns 1 and 5 and gear 1 are owned from the start.</summary>
public static class Catalog
{
    public static readonly IReadOnlyList<GunInfo> Guns =
    [
        new(1, "Service Pistol", GunKind.Pistol, 500, "Reliable sidearm. Always with you.", 3, 2, 2),
        new(2, "Hornet SMG", GunKind.Smg, 2500, "Fast and light. Hoses a room clean.", 2, 5, 2),
        new(3, "Breacher Shotgun", GunKind.Shotgun, 3500, "Eight pellets. Doors fear it.", 5, 1, 1),
        new(4, "Ranger Rifle", GunKind.Rifle, 5000, "Full-auto workhorse with a long reach.", 3, 4, 4),
        new(5, "Scout Carbine", GunKind.Carbine, 1500, "Short rifle, steady in any hands.", 3, 3, 3),
        new(6, "Longshot Sniper", GunKind.Sniper, 8000, "One shot. Usually enough.", 5, 1, 5),
    ];

    public static readonly IReadOnlyList<GearInfo> Gear =
    [
        new(1, "Combat Knife", 300, "Silent. A stab from behind is deadly."),
        new(2, "Grenade", 400, "Throw with G. Clears a crowd."),
        new(3, "Health Pack", 300, "Heals you in the field."),
    ];
}
