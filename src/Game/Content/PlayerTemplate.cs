using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>
/// The player template, resource name "FPS Main_Player": the player, its walker, the main camera with
/// its look, and the weapons it carries — every gun the shop marks as owned ("IsGunSold1"…"IsGunSold6"),
/// the knife and the grenade weapon (number 10).
/// </summary>
public static class PlayerTemplate
{
    public const string ResourceName = "FPS Main_Player";

    public static void Register(GameEngine engine) => engine.Templates.Register(ResourceName, Build);

    private sealed record GunStats(float Damage, float Rate, bool Auto, int Pellets, float Spread, int Magazine, int Reserve, float Reload, float Range, float Zoom);

    private static GunStats StatsOf(GunKind kind) => kind switch
    {
        GunKind.Pistol => new(26, 4, false, 1, 0.012f, 12, 96, 1.2f, 120, 58),
        GunKind.Smg => new(15, 12, true, 1, 0.035f, 32, 192, 1.6f, 90, 58),
        GunKind.Shotgun => new(14, 1.3f, false, 8, 0.09f, 6, 42, 2.2f, 45, 60),
        GunKind.Rifle => new(24, 9, true, 1, 0.018f, 30, 180, 1.9f, 200, 45),
        GunKind.Carbine => new(30, 5, false, 1, 0.012f, 20, 140, 1.7f, 180, 45),
        _ => new(120, 0.8f, false, 1, 0.002f, 5, 30, 2.6f, 400, 18),
    };

    private static AudioClip Sound(KitSounds s, GunKind kind) => kind switch
    {
        GunKind.Pistol => s.PistolShot,
        GunKind.Smg => s.SmgShot,
        GunKind.Shotgun => s.ShotgunShot,
        GunKind.Rifle => s.RifleShot,
        GunKind.Carbine => s.CarbineShot,
        _ => s.SniperShot,
    };

    public static SceneObject Build()
    {
        var engine = GameEngine.Current;
        var sounds = engine.Service<KitSounds>();
        var root = new SceneObject(ResourceName) { Layer = KitLayers.Player, Tag = "Player" };
        var walker = root.Add(new PlayerWalker());
        root.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var player = root.Add(new FpsPlayer());

        var cameraObj = new SceneObject("Main Camera", root.Node) { Layer = KitLayers.Player };
        cameraObj.Node.LocalPosition = new Vector3(0, 1.65f, 0);
        var camera = cameraObj.Add(new Camera { FieldOfView = engine.Service<ControlSettings>().VerticalFieldOfView });
        var look = cameraObj.Add(new LookController { playerObj = root });
        cameraObj.Add(new Combat.AimAssist());
        var weaponsObj = new SceneObject("Weapons", cameraObj.Node) { Layer = KitLayers.Player };
        cameraObj.Add(new CameraController { playerObj = root, weaponObj = weaponsObj });
        var manager = weaponsObj.Add(new WeaponsManager { Player = player, Look = look, ViewCamera = camera });

        foreach (var gun in Catalog.Guns)
        {
            // Guns 1 and 5 belong to every player from the first start.
            if (engine.Prefs.GetInt(State.OwnershipKeys.Gun(gun.Number)) != 1 && gun.Number is not (1 or 5)) continue;
            var stats = StatsOf(gun.Kind);
            var o = new SceneObject(gun.Name, weaponsObj.Node) { Layer = KitLayers.Player };
            o.Add(new Weapon
            {
                weaponNumber = gun.Number, displayName = gun.Name, kind = WeaponKind.Hitscan, damage = stats.Damage, fireRate = stats.Rate,
                automatic = stats.Auto, pellets = stats.Pellets, spread = stats.Spread, magazineSize = stats.Magazine, bulletsLeft = stats.Magazine,
                ammo = stats.Reserve, reloadTime = stats.Reload, range = stats.Range, zoomFieldOfView = stats.Zoom, fireSound = Sound(sounds, gun.Kind),
            });
            ViewModel(o, gun.Kind);
            manager.weaponOrder.Add(o);
        }

        var knife = new SceneObject(Catalog.Gear[0].Name, weaponsObj.Node) { Layer = KitLayers.Player };
        knife.Add(new Weapon { weaponNumber = 11, displayName = Catalog.Gear[0].Name, kind = WeaponKind.Melee, damage = 55f, fireRate = 2f });
        Part(knife, new Vector3(0.2f, -0.22f, -0.42f), new Vector3(0.03f, 0.03f, 0.26f), Palette.Metal);
        Part(knife, new Vector3(0.2f, -0.23f, -0.25f), new Vector3(0.045f, 0.05f, 0.12f), Palette.Wood);
        knife.Add(new ViewModelMotion());
        manager.weaponOrder.Add(knife);

        var grenades = new SceneObject(Catalog.Gear[1].Name, weaponsObj.Node) { Layer = KitLayers.Player };
        grenades.Add(new Weapon { weaponNumber = 10, displayName = "Grenades", kind = WeaponKind.Thrown, noReload = true, ammo = 0, fireRate = 1.2f, projectile = GrenadeProjectile });
        grenades.Add(new MeshRenderer { Mesh = Primitives.Sphere, Scale = new Vector3(0.11f, 0.13f, 0.11f), Color = Color.Hex(0x4f6b3a), Offset = new Vector3(0.22f, -0.24f, -0.4f), Overlay = true });
        grenades.Add(new ViewModelMotion());
        manager.weaponOrder.Add(grenades);

        var hud = root.Add(new PlayerHud { player = player, weapons = manager });
        _ = hud;
        _ = walker;
        return root;
    }

    public static readonly ObjectTemplate GrenadeProjectile = new("Grenade", () =>
    {
        var o = new SceneObject("Thrown grenade") { Layer = KitLayers.IgnoreCasts };
        o.Add(new SphereCollider { Radius = 0.08f });
        o.Add(new Rigidbody { Mass = 0.4f });
        o.Add(new MeshRenderer { Mesh = Primitives.Sphere, Scale = new Vector3(0.16f, 0.19f, 0.16f), Color = Color.Hex(0x4f6b3a) });
        o.Add(new Grenade());
        return o;
    });

    private static void Part(SceneObject weapon, Vector3 at, Vector3 size, Color colour) =>
        weapon.Add(new MeshRenderer { Mesh = Primitives.Cube, Scale = size, Offset = at, Color = colour, Overlay = true });

    /// <summary>The gun in the player's hands: boxes in the camera's frame, drawn over the world.</summary>
    private static void ViewModel(SceneObject o, GunKind kind)
    {
        var metal = Color.Hex(0x59616c);
        var light = Color.Hex(0x7a838e);
        var x = 0.22f;
        var y = -0.23f;
        var (length, thick) = kind switch
        {
            GunKind.Pistol => (0.22f, 0.05f), GunKind.Smg => (0.36f, 0.06f), GunKind.Shotgun => (0.62f, 0.055f),
            GunKind.Rifle => (0.62f, 0.06f), GunKind.Carbine => (0.5f, 0.06f), _ => (0.78f, 0.05f),
        };
        Part(o, new Vector3(x, y, -0.3f - length / 2), new Vector3(thick, thick * 1.3f, length), metal);
        Part(o, new Vector3(x, y - 0.08f, -0.34f), new Vector3(thick * 0.8f, 0.13f, 0.06f), light);
        if (kind is GunKind.Shotgun or GunKind.Sniper) Part(o, new Vector3(x, y - 0.01f, -0.22f), new Vector3(thick * 1.1f, thick * 1.4f, 0.18f), Palette.Wood);
        if (kind is GunKind.Rifle or GunKind.Smg or GunKind.Carbine) Part(o, new Vector3(x, y - 0.09f, -0.46f), new Vector3(thick * 0.7f, 0.12f, 0.07f), metal);
        if (kind == GunKind.Sniper) Part(o, new Vector3(x, y + 0.055f, -0.5f), new Vector3(0.045f, 0.045f, 0.26f), light);
        o.Add(new ViewModelMotion());
    }
}

/// <summary>Bobs the view model while walking and kicks it back on each shot.</summary>
public sealed class ViewModelMotion : Component
{
    private float _phase;
    private Weapon? _weapon;
    private PlayerWalker? _walker;

    public override void OnStart()
    {
        _weapon = Object.Get<Weapon>();
        _walker = Object.GetInParent<PlayerWalker>();
    }

    public override void OnLateUpdate()
    {
        var weapon = _weapon;
        var walker = _walker;
        var dt = Object.Engine.Clock.Delta;
        var speed = walker == null ? 0f : new Vector2(walker.Velocity.X, walker.Velocity.Z).Length();
        _phase += dt * speed * 1.8f;
        var bob = new Vector3(MathF.Sin(_phase) * 0.012f, MathF.Abs(MathF.Cos(_phase)) * 0.012f, 0) * Math.Clamp(speed / 4f, 0f, 1f);
        var kick = weapon?.Kick ?? 0f;
        var reload = weapon?.Reloading == true ? -0.12f : 0f;
        Node.LocalPosition = bob + new Vector3(0, reload, kick * 0.06f);
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, kick * 0.12f);
    }
}
