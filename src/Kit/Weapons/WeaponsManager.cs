using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// The player's weapons in order, driven by the player's intent: gun keys 1–6 pick that gun of the
/// catalogue when it is carried (nothing when not), the wheel cycles what is carried, the grenade and
/// knife keys use those for one throw or swing; zoom narrows the view. Only the current weapon's object is shown.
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
        Current?.Drawn();
    }

    public void SelectNumber(int number)
    {
        for (var i = 0; i < weaponOrder.Count; i++)
            if (weaponOrder[i].Get<Weapon>()?.weaponNumber == number) Select(i);
    }

    public override void OnUpdate()
    {
        var intent = PlayerIntents.Of(Object.Engine);
        if (Object.Engine.Clock.Scale <= 0f || Player is { IsDead: true }) return;
        if (intent.SelectGun is >= 1 and <= 6) SelectNumber(intent.SelectGun);
        if (intent.Cycle != 0) Select((currentWeaponIndex + Math.Sign(intent.Cycle) + weaponOrder.Count) % Math.Max(1, weaponOrder.Count));

        if (intent.Grenade) Quick(10);
        if (intent.Knife) Quick(0, WeaponKind.Melee);
        if (_quickReturn >= 0 && Current is { } w && !w.meleeActive && (w.kind != WeaponKind.Thrown || Object.Engine.Clock.Now > _quickUntil))
        {
            Select(_quickReturn);
            _quickReturn = -1;
        }

        if (Look != null)
        {
            Look.zoomed = intent.Zoom && Current is { kind: WeaponKind.Hitscan };
            if (ViewCamera != null)
            {
                var normal = Object.Engine.Service<ControlSettings>().VerticalFieldOfView;
                // A gun's zoom never widens the view past the player's own field of view.
                var want = Look.zoomed ? Math.Min(Current!.zoomFieldOfView, normal) : normal;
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
