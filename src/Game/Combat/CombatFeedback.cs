using System.Numerics;
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Combat;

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

    public override void OnEnabled()
    {
        Object.Engine.Handlers.Add<IHitMarkerDisplay>(this, this);
        Object.Engine.Service<NpcRegistry>().EnemyFired += HeardGunfire;
    }

    public override void OnDisabled() => Object.Engine.Service<NpcRegistry>().EnemyFired -= HeardGunfire;

    /// <summary>How long a gunfire cue shows, seconds of real time.</summary>
    public const float GunfireTime = 0.6f;

    /// <summary>A shot from outside this half-angle of the view (radians) is unseen and gets a cue.</summary>
    public const float SeenHalfAngle = 0.6f;

    private Vector3 _gunfireFrom;
    private double _gunfireAt = double.NegativeInfinity;

    private void HeardGunfire(Vector3 from)
    {
        if (!Object.Engine.Service<ComfortOptions>().SoundCues) return;
        _gunfireFrom = from;
        _gunfireAt = Object.Engine.Clock.RealNow;
    }

    /// <summary>Where the gunfire cue points (as <see cref="DamageDirection"/>), null when none shows: cues off, none heard lately, or the shooter in view.</summary>
    public float? GunfireDirection =>
        Object.Engine.Clock.RealNow - _gunfireAt < GunfireTime && _player is { } p && Angle(p, _gunfireFrom) is var a && MathF.Abs(a) > SeenHalfAngle ? a : null;

    internal static float Angle(FpsPlayer p, Vector3 from)
    {
        var to = from - p.Node.Position;
        var forward = p.Node.Forward;
        var flat = new Vector2(to.X, to.Z);
        if (flat.LengthSquared() < 1e-6f) return 0f;
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var d = Vector2.Normalize(flat);
        // Clockwise seen from above is to the player's right.
        return MathF.Atan2(f.X * d.Y - f.Y * d.X, Vector2.Dot(f, d));
    }

    public void PlayerHit(HitMarkerKind kind)
    {
        Cue(kind);
        // A lesser marker never cuts a greater one short.
        if (Marker is { } showing && showing > kind) return;
        _marker = kind;
        _markerAt = Object.Engine.Clock.RealNow;
    }

    /// <summary>Loudness of the hit and kill cues; the head-shot cue is played by the head itself.</summary>
    public const float HitCueVolume = 0.45f, KillCueVolume = 0.6f;

    /// <summary>Hits closer together than this (s) tick once: a shotgun's pellets landing together are one hit to the ear.</summary>
    public const float HitCueGap = 0.04f;

    private double _tickAt = double.NegativeInfinity;

    /// <summary>Every hit ticks and every kill thuds, heard in the middle of the head; a head shot has its own cue already.</summary>
    private void Cue(HitMarkerKind kind)
    {
        if (kind == HitMarkerKind.HeadShot) return;
        var sounds = Object.Engine.Service<KitSounds>();
        var at = _player?.Node.Position ?? Vector3.Zero;
        if (kind == HitMarkerKind.Kill)
        {
            sounds.PlayAt(sounds.KillCue, at, KillCueVolume, 0f);
            return;
        }
        var now = Object.Engine.Clock.RealNow;
        if (now - _tickAt < HitCueGap) return;
        _tickAt = now;
        sounds.PlayAt(sounds.HitCue, at, HitCueVolume, 0f);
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
            return Angle(p, p.LastHitFrom);
        }
    }

    // Again after the frame's tasks, which show the results menus.
    public override void OnLateUpdate() => SteppedAside = coveredBy?.Invoke() ?? false;

    public override void OnGuiPass()
    {
        if (_aside || dimmedBy?.Invoke() == true) return;
        var gui = Object.Engine.Gui;
        var c = new Vector2(640, 360);
        var palette = MarkerPalette.At(Object.Engine.Service<ComfortOptions>().MarkerPalette);
        if (_player is { IsDead: false } player)
        {
            var health = player.HitPoints / Math.Max(1f, player.MaximumHitPoints);
            if (health < 0.3f) LowHealth(gui, (float)Object.Engine.Clock.RealNow, palette);
            if (DamageDirection is { } angle) Arc(gui, c, angle, 1f - player.SinceHurt / DirectionTime, palette.DamageArc);
            // Unseen gunfire: a thinner white arc, farther out, toward where the shot was heard.
            if (GunfireDirection is { } heard) Arc(gui, c, heard, 0.7f * (1f - (float)(Object.Engine.Clock.RealNow - _gunfireAt) / GunfireTime), Color.White, 130f, 6f);
        }
        if (Marker is { } kind) HitMarker(gui, c, kind, (float)(Object.Engine.Clock.RealNow - _markerAt) / Duration(kind), palette);
    }

    private static void HitMarker(GuiContext gui, Vector2 c, HitMarkerKind kind, float t, MarkerPalette palette)
    {
        var fade = 1f - t * t;
        var (inner, outer, width, colour) = kind switch
        {
            HitMarkerKind.Kill => (7f, 19f, 3.5f, palette.Kill),
            HitMarkerKind.HeadShot => (8f, 24f, 4.5f, palette.HeadShot),
            _ => (6f, 13f, 2.5f, palette.Hit),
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
    internal static void Arc(GuiContext gui, Vector2 c, float angle, float strength, Color arc, float radius = 95f, float thickness = 11f)
    {
        const float half = 0.42f;
        var colour = arc.WithAlpha(0.85f * Math.Clamp(strength, 0f, 1f));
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

    private static void LowHealth(GuiContext gui, float now, MarkerPalette palette)
    {
        var pulse = 0.55f + 0.45f * MathF.Sin(now * MathF.Tau * 1.1f);
        var red = palette.LowHealth;
        gui.Gradient(new RectF(0, 0, 1280, 70), red.WithAlpha(0.45f * pulse), red.WithAlpha(0f));
        gui.Gradient(new RectF(0, 650, 1280, 70), red.WithAlpha(0f), red.WithAlpha(0.45f * pulse));
        for (var i = 0; i < 6; i++)
        {
            var a = 0.4f * pulse * (1f - i / 6f);
            gui.Rect(new RectF(i * 12, 0, 12, 720), red.WithAlpha(a));
            gui.Rect(new RectF(1268 - i * 12, 0, 12, 720), red.WithAlpha(a));
        }
        gui.Text("LOW HEALTH", new Vector2(30, 574), 22, palette.LowHealthText.WithAlpha(0.6f + 0.4f * pulse));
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
