using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>
/// What the shop sells: the guns, numbered 1 to N in the order the shop lists them, and the gear.
/// Guns 1 and 5 and gear 1 are owned from the start.
/// </summary>
public static class Catalog
{
    // Single shots grow the cone a little more than each round of automatic fire (0.6 against 0.25–0.3 of the
    // spread); the sniper's one shot grows it most, and moving spoils its aim the most. Each gun's recoil leans
    // its own way; damage holds to the gun's working distance and falls to a floor at the edge of its reach.
    private static readonly IReadOnlyList<GunDef> Standard =
    [
        new()
        {
            Number = 1, Name = "Service Pistol", Price = 500, OwnedFromStart = true, Strength = 1,
            Blurb = "Reliable sidearm. Always with you.",
            Tuning = new()
            {
                Damage = 26, FireRate = 4, Spread = 0.012f, Range = 120, Zoom = 1.25f,
                MagazineSize = 12, ReloadTime = 1.2f, Recoil = 0.014f, BloomPerShot = 0.6f, BloomMax = 2f, MoveSpread = 1.6f,
                RecoilSide = -0.15f, Falloff = new(20, 60, 0.6f),
            },
            Reserve = 96,
            ShotSound = new("shot-pistol", 0.14f, 2200f, 0.8f),
            ViewModel = ViewModels.Pistol, Icon = Icons.Pistol,
        },
        new()
        {
            Number = 2, Name = "Hornet SMG", Price = 2500, Strength = 3,
            Blurb = "Fast and light. Hoses a room clean.",
            Tuning = new()
            {
                Damage = 15, FireRate = 12, Automatic = true, Spread = 0.026f, Range = 90, Zoom = 1.25f,
                MagazineSize = 32, ReloadTime = 1.6f, Recoil = 0.006f, BloomPerShot = 0.25f, MoveSpread = 1.6f,
                RecoilSide = 0.35f, Falloff = new(15, 50, 0.5f),
            },
            Reserve = 192,
            ShotSound = new("shot-smg", 0.09f, 3000f, 0.75f),
            ViewModel = ViewModels.Smg, Icon = Icons.Smg,
        },
        new()
        {
            Number = 3, Name = "Breacher Shotgun", Price = 3500, Strength = 2,
            Blurb = "Eight pellets. Doors fear it.",
            Tuning = new()
            {
                Damage = 14, FireRate = 1.3f, Pellets = 8, Spread = 0.09f, Range = 45, Zoom = 1.2f,
                MagazineSize = 6, ReloadTime = 2.2f, Recoil = 0.04f, BloomPerShot = 0.6f, MoveSpread = 0.4f,
                RecoilSide = 0.2f, Falloff = new(8, 35, 0.3f),
            },
            Reserve = 42,
            ReloadMotion = ReloadMotion.Shells,
            ShotSound = new("shot-shotgun", 0.42f, 700f, 1f),
            ViewModel = ViewModels.Shotgun, Icon = Icons.Shotgun,
        },
        new()
        {
            Number = 4, Name = "Ranger Rifle", Price = 5000, Strength = 6,
            Blurb = "Full-auto workhorse with a long reach.",
            Tuning = new()
            {
                Damage = 24, FireRate = 9, Automatic = true, Spread = 0.014f, Range = 200, Zoom = 1.8f,
                MagazineSize = 30, ReloadTime = 1.9f, Recoil = 0.008f, BloomPerShot = 0.3f, MoveSpread = 1.6f,
                RecoilSide = 0.25f, Falloff = new(40, 150, 0.7f),
            },
            Reserve = 180,
            ShotSound = new("shot-rifle", 0.3f, 950f, 0.95f),
            ViewModel = ViewModels.Rifle, Icon = Icons.Rifle,
        },
        new()
        {
            Number = 5, Name = "Scout Carbine", Price = 1500, OwnedFromStart = true, Strength = 4,
            Blurb = "Short rifle, steady in any hands.",
            Tuning = new()
            {
                Damage = 30, FireRate = 6, Automatic = true, Spread = 0.011f, Range = 180, Zoom = 1.6f,
                MagazineSize = 20, ReloadTime = 1.7f, Recoil = 0.009f, BloomPerShot = 0.3f, MoveSpread = 1.6f,
                RecoilSide = -0.2f, Falloff = new(35, 120, 0.7f),
            },
            Reserve = 140,
            ShotSound = new("shot-carbine", 0.2f, 1250f, 0.9f),
            ViewModel = ViewModels.Carbine, Icon = Icons.Carbine,
        },
        new()
        {
            Number = 6, Name = "Longshot Sniper", Price = 8000, Strength = 5,
            Blurb = "One shot. Usually enough.",
            Tuning = new()
            {
                Damage = 120, FireRate = 0.8f, Spread = 0.002f, Range = 400, Zoom = 5f, Scope = true,
                MagazineSize = 5, ReloadTime = 2.6f, Recoil = 0.05f, BloomPerShot = 2f, BloomMax = 2.5f, MoveSpread = 12f,
                RecoilSide = 0.1f, AimedShare = 0.5f, Falloff = new(120, 400, 0.85f),
            },
            Reserve = 30,
            ShotSound = new("shot-sniper", 0.9f, 600f, 1f),
            ViewModel = ViewModels.Sniper, Icon = Icons.Sniper,
        },
    ];

    /// <summary>A soldier's hit points, for the table of hits to kill.</summary>
    public const float SoldierHitPoints = 100f;

    /// <summary>The distances, in metres, of the table of hits to kill.</summary>
    public static readonly IReadOnlyList<float> TableDistances = [10f, 30f, 60f, 100f, 150f];

    /// <summary>
    /// Rounds that must land in a soldier's chest (1.2 times the damage) at <paramref name="distance"/> to kill,
    /// every pellet on it; 0 past the gun's reach.
    /// </summary>
    public static int HitsToKill(GunDef gun, float distance, float hitPoints = SoldierHitPoints)
    {
        var t = gun.Tuning;
        if (distance > t.Range) return 0;
        var round = t.Damage * Math.Max(1, t.Pellets) * 1.2f * t.Falloff.ShareAt(distance);
        return (int)MathF.Ceiling(hitPoints / round - 1e-4f);
    }

    /// <summary>The most guns there can be: the weapon numbers from 10 up belong to the grenades and the knife.</summary>
    public const int MaxGuns = WeaponsManager.ThrowableNumber - 1;

    private static IReadOnlyList<GunDef> _guns = Standard;

    /// <summary>Every gun, in the shop's order; gun n is at index n − 1.</summary>
    public static IReadOnlyList<GunDef> Guns => _guns;

    /// <summary>Gun <paramref name="number"/> (1 to the number of guns).</summary>
    public static GunDef Gun(int number) => _guns[number - 1];

    /// <summary>The guns' numbers from the weakest to the strongest.</summary>
    public static IReadOnlyList<int> WeakestFirst => [.. _guns.OrderBy(g => g.Strength).Select(g => g.Number)];

    public static readonly IReadOnlyList<GearInfo> Gear =
    [
        new(1, "Combat Knife", 300, "Silent. A stab from behind is deadly."),
        new(2, "Grenade", 400, "Throw with G. Clears a crowd."),
        new(3, "Health Pack", 300, "Heals you in the field."),
    ];

    /// <summary>Binds one weapon slot per gun, on the gun's default key.</summary>
    public static void DeclareSlots(ControlSettings controls)
    {
        foreach (var gun in _guns) controls.AddSlot(gun.Number, gun.DefaultKey);
    }

    /// <summary>Adds guns after the standard ones until disposed (a test's own catalogue).</summary>
    internal static IDisposable Extend(params GunDef[] more)
    {
        var before = _guns;
        IReadOnlyList<GunDef> guns = [.. before, .. more];
        for (var i = 0; i < guns.Count; i++)
            if (guns[i].Number != i + 1) throw new ArgumentException($"gun {guns[i].Name} must be number {i + 1}");
        if (guns.Count > MaxGuns) throw new ArgumentException($"at most {MaxGuns} guns");
        _guns = guns;
        return new Restore(() => _guns = before);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
