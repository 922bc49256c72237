using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// The player's weapons in order, driven by the player's intent: a slot key picks the gun of that number
/// when it is carried (nothing when not), the wheel cycles what is carried, the grenade and knife keys use
/// the throwable and the melee weapon for one throw or swing; zoom narrows the view. Only the current
/// weapon's object is shown.
/// </summary>
public sealed class WeaponsManager : Component
{
    /// <summary>The weapon number of the throwable (the grenades).</summary>
    public const int ThrowableNumber = 10;

    /// <summary>The weapons' objects in the order the wheel walks them.</summary>
    public List<SceneObject> WeaponOrder { get; } = new();
    public int CurrentWeaponIndex { get; set; }

    /// <summary>Each shot of a gun in these hands (not a knife's swing or a throw), as it leaves the muzzle.</summary>
    public event Action<Weapon>? Fired;

    internal void ReportFired(Weapon weapon) => Fired?.Invoke(weapon);
    public FpsPlayer? Player { get; set; }
    public LookController? Look { get; set; }
    public Camera? ViewCamera { get; set; }
    private int _quickReturn = -1;

    /// <summary>Weapons answer the mouse only while it is captured (not over a menu).</summary>
    public bool RequireCapturedMouse { get; set; } = true;

    public Node Eye => ViewCamera?.Node ?? Node;

    public Weapon? Current => CurrentWeaponIndex >= 0 && CurrentWeaponIndex < WeaponOrder.Count ? WeaponOrder[CurrentWeaponIndex].Get<Weapon>() : null;

    public Weapon? ByNumber(int number)
    {
        foreach (var o in WeaponOrder)
            if (o.Get<Weapon>() is { } w && w.WeaponNumber == number) return w;
        return null;
    }

    public override void OnStart() => Select(Math.Clamp(CurrentWeaponIndex, 0, Math.Max(0, WeaponOrder.Count - 1)));

    public void Select(int index)
    {
        if (index < 0 || index >= WeaponOrder.Count) return;
        Current?.Holster();
        CurrentWeaponIndex = index;
        for (var i = 0; i < WeaponOrder.Count; i++) WeaponOrder[i].SetActive(i == index);
        Current?.Drawn();
    }

    public void SelectNumber(int number)
    {
        for (var i = 0; i < WeaponOrder.Count; i++)
            if (WeaponOrder[i].Get<Weapon>()?.WeaponNumber == number) Select(i);
    }

    /// <summary>Takes out the gun of slot <paramref name="slot"/>: the hitscan weapon of that number, when carried.</summary>
    public void SelectSlot(int slot)
    {
        for (var i = 0; i < WeaponOrder.Count; i++)
            if (WeaponOrder[i].Get<Weapon>() is { Kind: WeaponKind.Hitscan } w && w.WeaponNumber == slot) Select(i);
    }

    public override void OnUpdate()
    {
        var intent = PlayerIntents.Of(Object.Engine);
        if (Object.Engine.Clock.Scale <= 0f || Player is { IsDead: true }) return;
        if (intent.SelectSlot >= 1) SelectSlot(intent.SelectSlot);
        if (intent.Cycle != 0) Select((CurrentWeaponIndex + Math.Sign(intent.Cycle) + WeaponOrder.Count) % Math.Max(1, WeaponOrder.Count));

        if (intent.Grenade) Quick(ThrowableNumber);
        if (intent.Knife) Quick(0, WeaponKind.Melee);
        if (_quickReturn >= 0 && Current is { } w && !w.MeleeActive && (w.Kind != WeaponKind.Thrown || Object.Engine.Clock.Now > _quickUntil))
        {
            Select(_quickReturn);
            _quickReturn = -1;
        }

        if (Look != null)
        {
            // A reload leaves the sights first; they come back up once it is done.
            Look.Zoomed = intent.Zoom && Current is { Kind: WeaponKind.Hitscan, Reloading: false };
            if (ViewCamera != null)
            {
                var normal = Object.Engine.Service<ControlSettings>().VerticalFieldOfView;
                var want = Look.Zoomed ? Current!.Tuning.ZoomedFieldOfView(normal) : normal;
                ViewCamera.FieldOfView += (want - ViewCamera.FieldOfView) * Math.Min(1f, Object.Engine.Clock.UnscaledDelta * 14f);
            }
        }
    }

    private double _quickUntil;

    /// <summary>Switches to a weapon for one use (a grenade throw, a knife swing), then back.</summary>
    private void Quick(int number, WeaponKind? kind = null)
    {
        for (var i = 0; i < WeaponOrder.Count; i++)
        {
            var w = WeaponOrder[i].Get<Weapon>();
            if (w == null || (kind != null ? w.Kind != kind : w.WeaponNumber != number)) continue;
            var back = CurrentWeaponIndex;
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
