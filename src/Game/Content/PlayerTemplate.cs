using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>
/// The player template, resource name "FPS Main_Player": the player, its walker, the main camera with
/// its look, and the weapons it carries (the most expensive gun in hand) — every gun of the catalogue the shop marks as owned ("IsGunSold" and
/// its number) or that every player has, the knife and the grenade weapon (number 10).
/// </summary>
public static class PlayerTemplate
{
    /// <summary>The knife's weapon number (the guns have theirs from the catalogue, the grenades the kit's throwable number).</summary>
    public const int KnifeNumber = 11;

    public const string ResourceName = "FPS Main_Player";

    public static void Register(GameEngine engine) => engine.Templates.Register(ResourceName, Build);

    public static SceneObject Build()
    {
        var engine = GameEngine.Current;
        var root = new SceneObject(ResourceName) { Layer = KitLayers.Player, Tag = "Player" };
        var walker = root.Add(new PlayerWalker());
        root.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var player = root.Add(new FpsPlayer());
        root.Add(new Combat.FallDamage());

        var cameraObj = new SceneObject("Main Camera", root.Node) { Layer = KitLayers.Player };
        cameraObj.Node.LocalPosition = new Vector3(0, 1.65f, 0);
        var camera = cameraObj.Add(new Camera { FieldOfView = engine.Service<ControlSettings>().VerticalFieldOfView });
        var look = cameraObj.Add(new LookController { PlayerObj = root });
        cameraObj.Add(new Combat.AimAssist());
        var weaponsObj = new SceneObject("Weapons", cameraObj.Node) { Layer = KitLayers.Player };
        cameraObj.Add(new CameraController { PlayerObj = root, WeaponObj = weaponsObj });
        var manager = weaponsObj.Add(new WeaponsManager { Player = player, Look = look, ViewCamera = camera });

        var shots = engine.Service<GunSounds>();
        var dearest = -1;
        foreach (var gun in Catalog.Guns)
        {
            if (engine.Prefs.GetInt(State.OwnershipKeys.Gun(gun.Number)) != 1 && !gun.OwnedFromStart) continue;
            // The player starts with the strongest gun carried: the most expensive one owned.
            if (dearest < 0 || gun.Price > Catalog.Gun(manager.WeaponOrder[dearest].Get<Weapon>()!.WeaponNumber).Price)
                dearest = manager.WeaponOrder.Count;
            var o = new SceneObject(gun.Name, weaponsObj.Node) { Layer = KitLayers.Player };
            o.Add(new Weapon
            {
                WeaponNumber = gun.Number, DisplayName = gun.Name, Tuning = gun.Tuning with { FireSound = shots.For(gun) },
                BulletsLeft = gun.Tuning.MagazineSize, Ammo = gun.Reserve,
            });
            ViewModel(o, gun);
            manager.WeaponOrder.Add(o);
        }

        manager.CurrentWeaponIndex = Math.Max(0, dearest);

        var knife = new SceneObject(Catalog.Gear[0].Name, weaponsObj.Node) { Layer = KitLayers.Player };
        knife.Add(new Weapon { WeaponNumber = KnifeNumber, DisplayName = Catalog.Gear[0].Name, Tuning = new() { Kind = WeaponKind.Melee, Damage = 55f, FireRate = 2f } });
        knife.Add(new MeshRenderer { Mesh = ViewModels.Knife(), Overlay = true });
        knife.Add(new ViewModelMotion());
        manager.WeaponOrder.Add(knife);

        var grenades = new SceneObject(Catalog.Gear[1].Name, weaponsObj.Node) { Layer = KitLayers.Player };
        grenades.Add(new Weapon
        {
            WeaponNumber = WeaponsManager.ThrowableNumber, DisplayName = "Grenades", Ammo = 0,
            Tuning = new() { Kind = WeaponKind.Thrown, NoReload = true, FireRate = 1.2f, Projectile = GrenadeProjectile },
        });
        grenades.Add(new MeshRenderer { Mesh = ViewModels.Grenade(true), Overlay = true });
        grenades.Add(new ViewModelMotion());
        manager.WeaponOrder.Add(grenades);

        var hud = root.Add(new PlayerHud { Player = player, Weapons = manager });
        _ = hud;
        _ = walker;
        return root;
    }

    public static readonly ObjectTemplate GrenadeProjectile = new("Grenade", () =>
    {
        var o = new SceneObject("Thrown grenade") { Layer = KitLayers.IgnoreCasts };
        o.Add(new SphereCollider { Radius = 0.08f });
        o.Add(new Rigidbody { Mass = 0.4f });
        // Drawn at twice its size so it can be followed in flight.
        o.Add(new MeshRenderer { Mesh = ThrownMesh, Scale = new Vector3(2.2f) });
        o.Add(new Grenade());
        return o;
    });

    private static MeshData? _thrown;
    private static MeshData ThrownMesh => _thrown ??= ViewModels.Grenade(false);

    /// <summary>The gun in the player's hands, drawn over the world; its magazine is a piece of its own for the reload.</summary>
    private static void ViewModel(SceneObject o, GunDef gun)
    {
        var model = gun.ViewModel();
        o.Add(new MeshRenderer { Mesh = model.Gun, Overlay = true });
        var magazine = o.Add(new MeshRenderer { Mesh = model.Magazine, Offset = model.MagazineAt, Overlay = true });
        o.Add(new ViewModelMotion { magazine = magazine, magazineAt = model.MagazineAt, sightHeight = model.SightHeight, shells = gun.ReloadMotion == ReloadMotion.Shells });
    }
}
