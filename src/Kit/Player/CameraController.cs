using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// On the main camera: the player object it belongs to and the object that holds the weapons. It eases the
/// eye height and shakes the view a little on each shot's kick and each hurt, as strongly as the player's
/// shake setting lets through (<see cref="RenderWorld.ShakeScale"/>); the shake moves the picture only.
/// </summary>
public sealed class CameraController : Component
{
    public required SceneObject PlayerObj { get; set; }
    public required SceneObject WeaponObj { get; set; }

    /// <summary>A shot's shake per radian of the gun's recoil, and its bounds.</summary>
    public const float ShakePerRecoil = 22f, MinShotShake = 0.12f, MaxShotShake = 0.4f;

    /// <summary>A hurt's shake: a floor, and more per hit point lost.</summary>
    public const float HurtShake = 0.3f, HurtShakePerPoint = 0.008f, MaxHurtShake = 0.65f;

    private PlayerWalker? _walker;
    private FpsPlayer? _player;
    private WeaponsManager? _weapons;
    private float _lastKick;
    private float _lastSinceHurt = float.MaxValue;
    private float _lastHitPoints;

    public override void OnStart()
    {
        _walker = PlayerObj.Get<PlayerWalker>();
        _player = PlayerObj.Get<FpsPlayer>();
        _weapons = WeaponObj.Get<WeaponsManager>() ?? PlayerObj.GetInChildren<WeaponsManager>();
        _lastHitPoints = _player?.HitPoints ?? 0f;
    }

    public override void OnLateUpdate()
    {
        if (_walker is { } walker)
        {
            var target = walker.EyeHeight;
            var y = Node.LocalPosition.Y + (target - Node.LocalPosition.Y) * Math.Min(1f, Object.Engine.Clock.UnscaledDelta * 12f);
            Node.LocalPosition = Node.LocalPosition with { Y = y };
        }
        ShakeOnKickAndHurt();
    }

    private void ShakeOnKickAndHurt()
    {
        var world = Object.Engine.Rendering;
        if (_weapons?.Current is { } gun)
        {
            // The kick is set to 1 by a shot and eases back; a rise means a shot since the last frame.
            if (gun.Kick > _lastKick && gun.Kind is not (WeaponKind.Melee or WeaponKind.Thrown))
                world.AddShake(Math.Clamp(gun.Tuning.Recoil * ShakePerRecoil, MinShotShake, MaxShotShake));
            _lastKick = gun.Kick;
        }
        if (_player is { } p)
        {
            if (p.SinceHurt < _lastSinceHurt && p.HitPoints < _lastHitPoints)
                world.AddShake(Math.Min(MaxHurtShake, HurtShake + (_lastHitPoints - p.HitPoints) * HurtShakePerPoint));
            _lastSinceHurt = p.SinceHurt;
            _lastHitPoints = p.HitPoints;
        }
    }
}
