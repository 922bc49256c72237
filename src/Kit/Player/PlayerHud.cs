using System.Globalization;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>The player's screen: crosshair, health bar, weapon and ammunition, a red flash when hurt.</summary>
public sealed class PlayerHud : Component
{
    public required FpsPlayer Player { get; set; }
    public required WeaponsManager Weapons { get; set; }

    private static readonly Color Amber = Color.Hex(0xf2a33a);

    // The texts are rebuilt only when what they show changes, so a steady frame allocates nothing.
    private int _shownHealth = int.MinValue;
    private string _healthText = "";
    private (Weapon? Weapon, int Left, int Ammo, bool Reloading) _shownAmmo;
    private string _ammoText = "";

    /// <summary>The health text as last drawn ("HEALTH 57").</summary>
    public string HealthText => _healthText;

    /// <summary>The ammunition text as last drawn ("12 / 96", "RELOADING", a grenade count, or empty).</summary>
    public string AmmoText => _ammoText;

    public override void OnGuiPass()
    {
        var gui = Object.Engine.Gui;
        // A light flash only: which way the hit came from is the game's direction cue.
        if (Player.SinceHurt < 0.3f) gui.Rect(gui.Screen, Color.Hex(0xb01010).WithAlpha(0.14f * (1 - Player.SinceHurt / 0.3f)));
        if (Player.IsDead) return;

        var zoomed = Weapons.Look?.Zoomed == true;
        var c = new Vector2(640, 360);
        if (zoomed && Weapons.Current is { Tuning.Scope: true } && Weapons.ViewCamera is { } cam && cam.FieldOfView < Weapons.Current.Tuning.ZoomedFieldOfView(Object.Engine.Service<ControlSettings>().VerticalFieldOfView) + 6f) DrawScope(gui, c);
        else DrawCrosshair(gui, c, zoomed);

        // Health at the window's bottom left, the weapon at its bottom right, whatever the window's shape.
        var bl = gui.AnchorShift(Anchor.BottomLeft);
        var br = gui.AnchorShift(Anchor.BottomRight);
        var hp = Math.Clamp(Player.HitPoints / Player.MaximumHitPoints, 0f, 1f);
        gui.Rect(new RectF(30 + bl.X, 660 + bl.Y, 260, 30), Color.Hex(0x0d1117, 200));
        gui.Rect(new RectF(34 + bl.X, 664 + bl.Y, 252 * hp, 22), hp > 0.35f ? Color.Hex(0x4cc36b) : Color.Hex(0xe0564a));
        var health = (int)MathF.Ceiling(Player.HitPoints);
        if (health != _shownHealth)
        {
            _shownHealth = health;
            _healthText = "HEALTH " + health.ToString(CultureInfo.InvariantCulture);
        }
        gui.Text(_healthText, new Vector2(40 + bl.X, 665 + bl.Y), 20, Color.White);

        if (Weapons.Current is { } w)
        {
            gui.Rect(new RectF(990 + br.X, 630 + br.Y, 260, 60), Color.Hex(0x0d1117, 200));
            gui.Text(w.DisplayName, new Vector2(1240 + br.X, 636 + br.Y), 20, Amber, TextAlign.Right);
            var state = (w, w.BulletsLeft, w.Ammo, w.Reloading);
            if (state != _shownAmmo)
            {
                _shownAmmo = state;
                _ammoText = w.Kind == WeaponKind.Melee ? "" : w.Tuning.NoReload ? w.Ammo.ToString(CultureInfo.InvariantCulture)
                    : w.Reloading ? "RELOADING" : $"{w.BulletsLeft} / {w.Ammo}";
            }
            gui.Text(_ammoText, new Vector2(1240 + br.X, 660 + br.Y), 24, Color.White, TextAlign.Right);
        }
        // Below the crosshair: the top of the screen belongs to the mission's display.
        if (Player.InSlowMotion) gui.Text("SLOW MOTION", new Vector2(640, 452), 24, Amber, TextAlign.Center);
    }

    /// <summary>The player's crosshair, its gap opening with the weapon's current spread.</summary>
    private void DrawCrosshair(GuiContext gui, Vector2 c, bool zoomed)
    {
        var spread = Weapons.Current is { Kind: WeaponKind.Hitscan } w ? w.CurrentSpread : 0.01f;
        var fov = Weapons.ViewCamera?.FieldOfView ?? 70f;
        var style = Object.Engine.Service<CrosshairStyle>();
        // The cone's edge on screen: 360 pixels span half the vertical view.
        var gap = Math.Clamp(spread / MathF.Tan(fov * MathF.PI / 360f) * 360f, zoomed ? style.Gap / 2 : style.Gap, 90f);
        Crosshair.Draw(gui, c, style, gap, zoomed);
    }

    /// <summary>The scope: black all round a round lens, a thin cross with thick outer posts and range marks.</summary>
    private static void DrawScope(GuiContext gui, Vector2 c)
    {
        const float r = 330f;
        var black = Color.Black;
        var screen = gui.Screen;
        var far = MathF.Max(screen.Width, screen.Height) * 1.5f + 2000f;
        gui.Ring(c, r, far, black, 64);
        // A dark rim inside the lens.
        gui.Ring(c, r - 14f, r, black.WithAlpha(0.55f), 64);
        gui.Rect(new RectF(c.X - r, c.Y - 0.5f, 2 * r, 1), black);
        gui.Rect(new RectF(c.X - 0.5f, c.Y - r, 1, 2 * r), black);
        gui.Rect(new RectF(c.X - r, c.Y - 3, r - 110, 6), black);
        gui.Rect(new RectF(c.X + 110, c.Y - 3, r - 110, 6), black);
        gui.Rect(new RectF(c.X - 3, c.Y + 110, 6, r - 110), black);
        for (var i = 1; i <= 4; i++)
        {
            var w = i % 2 == 0 ? 18f : 10f;
            gui.Rect(new RectF(c.X - w / 2, c.Y + i * 22f, w, 1.5f), black);
        }
        gui.Circle(c, 1.6f, Color.Hex(0xe0302a));
    }
}
