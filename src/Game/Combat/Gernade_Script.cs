using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>
/// The stored grenades in a mission: one second of game time after the scene starts they are added to the
/// ammunition of the player's grenade weapon (the first weapon numbered <see cref="weaponNumber"/>); the
/// count is shown every frame. Throwing lowers the stored count through the kit's no-reload shot.
/// </summary>
public sealed class Gernade_Script : Component
{
    public Label RemainingGrenades = null!;
    public int weaponNumber = 10;

    private SceneObject? weaponObj;
    private WeaponsManager? _manager;
    private Weapon? _weapon;
    private int _shown = int.MinValue;

    public Weapon? GrenadeWeapon => _weapon;

    public override void OnStart() => StartTask(GetGernadeammo());

    public IEnumerator GetGernadeammo()
    {
        yield return Wait.Seconds(1f);
        var controller = Object.Engine.Rendering.MainCamera?.Object.Get<CameraController>();
        if (controller == null) yield break;
        weaponObj = controller.WeaponObj;
        _manager = weaponObj.GetInChildren<WeaponsManager>(includeInactive: true);
        if (_manager == null) yield break;
        foreach (var entry in _manager.WeaponOrder)
        {
            if (entry.Get<Weapon>() is not { } weapon || weapon.WeaponNumber != weaponNumber) continue;
            weaponObj = entry;
            _weapon = weapon;
            weapon.Ammo += Variables.totalGernades;
            yield break;
        }
    }

    public override void OnUpdate()
    {
        if (Variables.totalGernades == _shown) return;
        _shown = Variables.totalGernades;
        RemainingGrenades.Text = _shown.ToString(CultureInfo.InvariantCulture);
    }
}
