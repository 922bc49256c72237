using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// The player's weapons in order; 1–9 pick by position, the wheel cycles, G throws a grenade (weapon 10),
/// V swings the knife; the right button zooms. Only the current weapon's object is shown.
/// </summary>
public sealed class WeaponsManager : Component
{
    public List<SceneObject> weaponOrder = new();
    public int currentWeaponIndex;
    public FpsPlayer? Player;
    public LookController? Look;
    public Camera? ViewCamera;
    private int _quickReturn = -1;

    /// <summary>Weapons answer the mouse only while it is captured (not over a menu).</summary>
    public bool RequireCapturedMouse { get; set; } = true;

    public Node Eye => ViewCamera?.Node ?? Node;

    public Weapon? Current => currentWeaponIndex >= 0 && currentWeaponIndex < weaponOrder.Count ? weaponOrder[currentWeaponIndex].Get<Weapon>() : null;

    public Weapon? ByNumber(int number)
    {
        foreach (var o in weaponOrder)
            if (o.Get<Weapon>() is { } w && w.weaponNumber == number) return w;
        return null;
    }

    public override void OnStart() => Select(Math.Clamp(currentWeaponIndex, 0, Math.Max(0, weaponOrder.Count - 1)));

    public void Select(int index)
    {
        if (index < 0 || index >= weaponOrder.Count) return;
        Current?.Holster();
        currentWeaponIndex = index;
        for (var i = 0; i < weaponOrder.Count; i++) weaponOrder[i].SetActive(i == index);
    }

    public void SelectNumber(int number)
    {
        for (var i = 0; i < weaponOrder.Count; i++)
            if (weaponOrder[i].Get<Weapon>()?.weaponNumber == number) Select(i);
    }

    public override void OnUpdate()
    {
        var input = Object.Engine.Input;
        if (Object.Engine.Clock.Scale <= 0f || Player is { IsDead: true }) return;
        for (var k = 0; k < 9; k++)
            if (input.WasPressed(Key.One + k)) Select(k);
        if (input.Wheel > 0) Select((currentWeaponIndex + 1) % Math.Max(1, weaponOrder.Count));
        if (input.Wheel < 0) Select((currentWeaponIndex - 1 + weaponOrder.Count) % Math.Max(1, weaponOrder.Count));

        if (input.WasPressed(Key.G)) Quick(10);
        if (input.WasPressed(Key.V)) Quick(0, WeaponKind.Melee);
        if (_quickReturn >= 0 && Current is { } w && !w.meleeActive && (w.kind != WeaponKind.Thrown || Object.Engine.Clock.Now > _quickUntil))
        {
            Select(_quickReturn);
            _quickReturn = -1;
        }

        if (Look != null)
        {
            Look.zoomed = input.IsDown(MouseButton.Right) && Current is { kind: WeaponKind.Hitscan };
            if (ViewCamera != null)
            {
                var want = Look.zoomed ? Current!.zoomFieldOfView : 70f;
                ViewCamera.FieldOfView += (want - ViewCamera.FieldOfView) * Math.Min(1f, Object.Engine.Clock.UnscaledDelta * 14f);
            }
        }
    }

    private double _quickUntil;

    /// <summary>Switches to a weapon for one use (a grenade throw, a knife swing), then back.</summary>
    private void Quick(int number, WeaponKind? kind = null)
    {
        for (var i = 0; i < weaponOrder.Count; i++)
        {
            var w = weaponOrder[i].Get<Weapon>();
            if (w == null || (kind != null ? w.kind != kind : w.weaponNumber != number)) continue;
            var back = currentWeaponIndex;
            Select(i);
            if (w.Fire())
            {
                _quickReturn = back;
                _quickUntil = Object.Engine.Clock.Now + 0.35;
            }
            else Select(back);
            return;
        }
    }
}
