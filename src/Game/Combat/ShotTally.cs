using System.Numerics;
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>
/// Counts the player's gunfire in a mission for the statistics: each shot, each shot that hit an enemy (once
/// however many pellets struck), and each kill by the weapon that made it (the gun whose shot it was, a
/// grenade's blast, else the weapon in hand: the knife). Written to the store as it happens, so nothing waits
/// to be saved; outside a mission (the range, the sandbox) nothing is counted.
/// </summary>
public sealed class ShotTally : Component, IHitMarkerDisplay
{
    private string? _shotsKey, _hitsKey;
    private WeaponsManager? _weapons;
    private long _shotFrame = -1, _blastFrame = -1;
    private bool _shotHit, _settled;
    private int _shotWeapon;

    public override void OnEnabled()
    {
        Object.Engine.Handlers.Add<IHitMarkerDisplay>(this, this);
        Object.Engine.Service<KitSounds>().PlayedAt += Heard;
        if (_weapons != null) _weapons.Fired += Fired;
    }

    public override void OnDisabled()
    {
        Object.Engine.Service<KitSounds>().PlayedAt -= Heard;
        if (_weapons != null) _weapons.Fired -= Fired;
    }

    // Once, on the first frame with a player: counted only in a mission.
    public override void OnUpdate()
    {
        if (_settled || Object.Engine.FindFirst<FpsPlayer>()?.Object.GetInChildren<WeaponsManager>() is not { } weapons) return;
        _settled = true;
        if (Object.Engine.FindFirst<Mission.LevelManager>() == null || Levels.Level.CurrentLevelName is not { Length: > 0 } mission) return;
        _shotsKey = CareerStats.Key(mission, "Shots");
        _hitsKey = CareerStats.Key(mission, "Hits");
        _weapons = weapons;
        weapons.Fired += Fired;
    }

    private long Frame => Object.Engine.Clock.Frame;

    private void Fired(Weapon weapon)
    {
        if (_shotsKey == null) return;
        CareerStats.Count(Object.Engine.Prefs, _shotsKey);
        (_shotFrame, _shotHit, _shotWeapon) = (Frame, false, weapon.WeaponNumber);
    }

    private void Heard(AudioClip clip, Vector3 at)
    {
        if (clip == Object.Engine.Service<KitSounds>().Explosion) _blastFrame = Frame;
    }

    public void PlayerHit(HitMarkerKind kind)
    {
        if (_hitsKey == null) return;
        var prefs = Object.Engine.Prefs;
        var fromShot = Frame == _shotFrame && _blastFrame != Frame;
        if (fromShot && !_shotHit)
        {
            _shotHit = true;
            CareerStats.Count(prefs, _hitsKey);
        }
        if (kind == HitMarkerKind.Hit) return;
        var by = _blastFrame == Frame ? WeaponsManager.ThrowableNumber : fromShot ? _shotWeapon : _weapons?.Current?.WeaponNumber;
        if (by is { } number) CareerStats.Count(prefs, CareerStats.KillsByKey(number));
    }
}
