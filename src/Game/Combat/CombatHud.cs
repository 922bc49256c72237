using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>The combat part of the in-mission display, built once per scene on its canvas.</summary>
public sealed record CombatHudParts(
    SceneObject KillPopup,
    Label KillPopupText,
    SceneObject HeadShotPopup,
    Toggle AutofireToggle,
    Button HealthButton,
    Gernade_Script Grenades,
    HealthButton_Script HealthPacks,
    CombatFeedback Feedback);

/// <summary>
/// Builds the combat display on a scene's canvas: the kill and head-shot pop-ups over the crosshair, the
/// health-pack button (bottom left, above the kit's health bar), the auto-fire switch and the grenade count
/// (bottom right, above the kit's weapon box), and the hit markers, damage direction and low-health cue.
/// The top of the screen is the mission's and the bottom centre the banner's.
/// </summary>
public static class CombatHud
{
    private static readonly ControlStyle Small = Palette.Menu with { TextSize = 18f };

    public static CombatHudParts Build(Node canvas)
    {
        // Side by side over the crosshair: each rises on its own cycle, so one stacked over the other would be
        // caught up by the one below whenever they start at different times (a body kill, then a head shot).
        var kill = Popup(canvas, "EnemyKilled_PopUp", new RectF(382, 186, 248, 48));
        var killText = MenuKit.Label(kill.Node, "EnemyKilled_PopUpText", new RectF(0, 5, 248, 40), "", 34, Palette.Accent, TextAlign.Center);
        var head = Popup(canvas, "HeadShotPopUP", new RectF(650, 186, 248, 48));
        MenuKit.Label(head.Node, "HeadShotText", new RectF(0, 5, 248, 40), "HEAD SHOT!", 36, Color.Hex(0xff5a4a), TextAlign.Center);

        // Bottom right, above the weapon box: the auto-fire switch, then the grenades.
        var autoObj = new SceneObject("AutofireToggle", canvas) { Tag = "AutofireToggle" };
        var autofire = autoObj.Add(new Toggle { Rect = new RectF(990, 524, 260, 44), Text = "AUTO [F]", Style = Small });
        autofire.SetIsOnWithoutNotify(false);
        var grenadeBox = MenuKit.Panel(canvas, "GrenadeBox", new RectF(990, 576, 260, 46), Color.Hex(0x0d1117, 200));
        MenuKit.Picture(grenadeBox.Node, "GrenadeIcon", new RectF(10, 7, 32, 32), static (gui, r, a) =>
        {
            gui.Rect(new RectF(r.X + 12, r.Y + 1, 8, 6), Color.Hex(0x9aa3ad).WithAlpha(a));
            gui.Circle(new Vector2(r.X + 16, r.Y + 19), 12, Color.Hex(0x5b7a40).WithAlpha(a));
        });
        MenuKit.Label(grenadeBox.Node, "GrenadeCaption", new RectF(50, 11, 140, 26), "GRENADES [G]", 20, Palette.Dim);
        var grenadeCount = MenuKit.Label(grenadeBox.Node, "RemainingGrenades", new RectF(190, 7, 56, 32), "0", 28, Color.White, TextAlign.Right);
        var grenades = grenadeBox.Add(new Gernade_Script { RemainingGrenades = grenadeCount });

        // Bottom left, above the health bar: the health packs.
        var buttonObj = new SceneObject("HealthButton_Script.addhealth", canvas);
        var button = buttonObj.Add(new Button { Rect = new RectF(30, 606, 260, 46), Text = "MEDKIT [H]", Align = TextAlign.Left, Style = Small });
        var packCount = MenuKit.Label(buttonObj.Node, "RemainingHealthPacks", new RectF(190, 7, 56, 32), "0", 28, Color.White, TextAlign.Right);
        var packs = buttonObj.Add(new HealthButton_Script { HealthButton = button, RemainingHealthPacks = packCount });
        button.Clicked += packs.addhealth;

        var feedbackObj = new SceneObject("CombatFeedback", canvas);
        var feedback = feedbackObj.Add(new CombatFeedback { autofire = autofire, healthButton = button });
        feedback.widgets.AddRange(autoObj.GetAllInChildren<Widget>(includeInactive: true));
        feedback.widgets.AddRange(grenadeBox.GetAllInChildren<Widget>(includeInactive: true));
        feedback.widgets.AddRange(buttonObj.GetAllInChildren<Widget>(includeInactive: true));
        return new CombatHudParts(kill, killText, head, autofire, button, grenades, packs, feedback);
    }

    private static SceneObject Popup(Node canvas, string name, RectF rect)
    {
        var o = new SceneObject(name, canvas);
        o.Add(new Panel { Rect = rect, Color = Color.Hex(0x0d1117, 170) });
        // Slower and shorter than the component's defaults, so that a pop-up stays clear of the mission's
        // display at the top of this canvas.
        o.Add(new EnemyKilled_ScorePopup { popUPpanal = o, speed = 20, destroyTime = 2.5f });
        o.SetActive(false);
        return o;
    }
}

/// <summary>
/// What tells the player how the fight goes: a marker at the crosshair for each hit on an enemy (a larger
/// red one for a kill, a gold one for a head shot), a red arc around the crosshair pointing towards whoever
/// hurt the player, and a pulsing red edge at low health. F flips the auto-fire switch and H presses the
/// health-pack button, each only while it is on screen and usable and the game runs. While a menu or panel
/// covers the game the whole combat display steps aside (<see cref="SteppedAside"/>).
/// </summary>
public sealed class CombatFeedback : Component, IHitMarkerDisplay
{
    public Toggle autofire = null!;
    public Button healthButton = null!;

    /// <summary>The display's switches, buttons and counts, hidden together while it steps aside.</summary>
    public List<Widget> widgets = new();

    /// <summary>True while a menu or panel covers the game; none: never.</summary>
    public Func<bool>? coveredBy;

    /// <summary>
    /// True while an overlay darkens the screen (the opening and closing fades). The widgets lie under the
    /// overlay already; what the GUI pass draws would lie over it, so it waits. None: never.
    /// </summary>
    public Func<bool>? dimmedBy;

    private bool _aside;

    /// <summary>
    /// Set while a menu or panel is up: the switch, the medkit button and the grenade count are hidden,
    /// no marker, arc or cue is drawn and F and H do nothing. Only the widgets are switched off, not their
    /// objects, so the grenade refill and the counts keep running underneath.
    /// </summary>
    public bool SteppedAside
    {
        get => _aside;
        private set
        {
            if (_aside == value) return;
            _aside = value;
            foreach (var w in widgets) w.Enabled = !value;
        }
    }

    /// <summary>How long each marker shows, seconds of real time.</summary>
    public const float HitTime = 0.15f, KillTime = 0.45f, HeadShotTime = 0.7f;

    /// <summary>How long the damage direction shows, seconds of real time.</summary>
    public const float DirectionTime = 1.2f;

    private FpsPlayer? _player;
    private HitMarkerKind _marker;
    private double _markerAt = double.NegativeInfinity;

    public HitMarkerKind? Marker => Object.Engine.Clock.RealNow - _markerAt < Duration(_marker) ? _marker : null;

    private static float Duration(HitMarkerKind kind) => kind switch { HitMarkerKind.Kill => KillTime, HitMarkerKind.HeadShot => HeadShotTime, _ => HitTime };

    public override void OnEnabled() => Object.Engine.Handlers.Add<IHitMarkerDisplay>(this, this);

    public void PlayerHit(HitMarkerKind kind)
    {
        // A lesser marker never cuts a greater one short.
        if (Marker is { } showing && showing > kind) return;
        _marker = kind;
        _markerAt = Object.Engine.Clock.RealNow;
    }

    public override void OnUpdate()
    {
        var engine = Object.Engine;
        if (_player == null || _player.IsDestroyed) _player = engine.FindFirst<FpsPlayer>();
        // Asked here, not told by the scene: a menu opened between frames must stop this frame's keys.
        SteppedAside = coveredBy?.Invoke() ?? false;
        if (_aside || engine.Clock.Scale <= 0f || _player is { IsDead: true }) return;
        // Through the intent, so the bindings (H), the gamepad's d-pad up and a bot all reach them.
        var intent = PlayerIntents.Of(engine);
        if (intent.ToggleAutoFire && autofire.IsUsable) autofire.IsOn = !autofire.IsOn;
        if (intent.HealthPack) healthButton.Click();
    }

    /// <summary>Where the damage arc points: screen angle in radians, 0 up (straight ahead), clockwise; null when it is not shown.</summary>
    public float? DamageDirection
    {
        get
        {
            if (_player is not { } p || p.SinceHurt >= DirectionTime) return null;
            var to = p.LastHitFrom - p.Node.Position;
            var forward = p.Node.Forward;
            var flat = new Vector2(to.X, to.Z);
            if (flat.LengthSquared() < 1e-6f) return 0f;
            var f = Vector2.Normalize(new Vector2(forward.X, forward.Z));
            var d = Vector2.Normalize(flat);
            // Clockwise seen from above is to the player's right.
            return MathF.Atan2(f.X * d.Y - f.Y * d.X, Vector2.Dot(f, d));
        }
    }

    // Again after the frame's tasks, which show the results menus.
    public override void OnLateUpdate() => SteppedAside = coveredBy?.Invoke() ?? false;

    public override void OnGuiPass()
    {
        if (_aside || dimmedBy?.Invoke() == true) return;
        var gui = Object.Engine.Gui;
        var c = new Vector2(640, 360);
        if (_player is { IsDead: false } player)
        {
            var health = player.hitPoints / Math.Max(1f, player.maximumHitPoints);
            if (health < 0.3f) LowHealth(gui, (float)Object.Engine.Clock.RealNow);
            if (DamageDirection is { } angle) Arc(gui, c, angle, 1f - player.SinceHurt / DirectionTime);
        }
        if (Marker is { } kind) HitMarker(gui, c, kind, (float)(Object.Engine.Clock.RealNow - _markerAt) / Duration(kind));
    }

    private static void HitMarker(GuiContext gui, Vector2 c, HitMarkerKind kind, float t)
    {
        var fade = 1f - t * t;
        var (inner, outer, width, colour) = kind switch
        {
            HitMarkerKind.Kill => (7f, 19f, 3.5f, Color.Hex(0xff3b30)),
            HitMarkerKind.HeadShot => (8f, 24f, 4.5f, Color.Hex(0xffc23a)),
            _ => (6f, 13f, 2.5f, Color.White),
        };
        var grow = kind == HitMarkerKind.Hit ? 0f : (1f - fade) * 4f;
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.PI / 4 + i * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Line(gui, c + dir * (inner + grow + 1f), c + dir * (outer + grow + 1f), width + 2f, Color.Black.WithAlpha(0.45f * fade));
            Line(gui, c + dir * (inner + grow), c + dir * (outer + grow), width, colour.WithAlpha(fade));
        }
        if (kind == HitMarkerKind.HeadShot) gui.Circle(c, 3f, colour.WithAlpha(fade));
    }

    /// <summary>A red arc around the crosshair, centred on <paramref name="angle"/>, with a point outwards.</summary>
    private static void Arc(GuiContext gui, Vector2 c, float angle, float strength)
    {
        const float radius = 95f, thickness = 11f, half = 0.42f;
        var colour = Color.Hex(0xe8302a).WithAlpha(0.85f * Math.Clamp(strength, 0f, 1f));
        const int segments = 8;
        for (var i = 0; i < segments; i++)
        {
            var a0 = angle - half + 2 * half * i / segments;
            var a1 = angle - half + 2 * half * (i + 1) / segments;
            // Thinner towards the ends.
            var w0 = thickness * (1f - MathF.Abs(i / (float)segments * 2 - 1) * 0.7f);
            var w1 = thickness * (1f - MathF.Abs((i + 1) / (float)segments * 2 - 1) * 0.7f);
            var p0 = Polar(c, a0, radius);
            var p1 = Polar(c, a1, radius);
            var q0 = Polar(c, a0, radius + w0);
            var q1 = Polar(c, a1, radius + w1);
            gui.Triangle(p0, p1, q1, colour);
            gui.Triangle(p0, q1, q0, colour);
        }
        gui.Triangle(Polar(c, angle - 0.09f, radius + thickness + 2), Polar(c, angle + 0.09f, radius + thickness + 2), Polar(c, angle, radius + thickness + 18), colour);
    }

    private static Vector2 Polar(Vector2 c, float angle, float r) => c + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * r;

    private static void LowHealth(GuiContext gui, float now)
    {
        var pulse = 0.55f + 0.45f * MathF.Sin(now * MathF.Tau * 1.1f);
        var red = Color.Hex(0xc01818);
        gui.Gradient(new RectF(0, 0, 1280, 70), red.WithAlpha(0.45f * pulse), red.WithAlpha(0f));
        gui.Gradient(new RectF(0, 650, 1280, 70), red.WithAlpha(0f), red.WithAlpha(0.45f * pulse));
        for (var i = 0; i < 6; i++)
        {
            var a = 0.4f * pulse * (1f - i / 6f);
            gui.Rect(new RectF(i * 12, 0, 12, 720), red.WithAlpha(a));
            gui.Rect(new RectF(1268 - i * 12, 0, 12, 720), red.WithAlpha(a));
        }
        gui.Text("LOW HEALTH", new Vector2(30, 574), 22, Color.Hex(0xff6b5e).WithAlpha(0.6f + 0.4f * pulse));
    }

    /// <summary>A straight stroke as two triangles.</summary>
    private static void Line(GuiContext gui, Vector2 a, Vector2 b, float width, Color colour)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2);
        gui.Triangle(a + n, b + n, b - n, colour);
        gui.Triangle(a + n, b - n, a - n, colour);
    }
}
