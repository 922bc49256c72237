using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    // Everything the bot knows of the enemies comes through its senses; here too the player's display and
    // the static map of the place (the walking grid), which a player learns.

    /// <summary>What the bot perceives: what is on screen, what it hears, and what it saw fall.</summary>
    internal Senses Senses { get; }

    private bool Find(MissionState m)
    {
        if (m.Player == null || m.Player.IsDestroyed)
        {
            m.Player = _engine.FindFirst<FpsPlayer>();
            if (m.Player == null) return false;
            m.Weapons = m.Player.Object.GetInChildren<WeaponsManager>();
            m.Look = m.Player.Object.GetInChildren<LookController>();
            m.Hud = m.Player.Object.Get<PlayerHud>() ?? m.Player.Object.GetInChildren<PlayerHud>();
            m.Started = false;
        }
        m.Manager ??= _engine.FindFirst<LevelManager>();
        m.Grid ??= _engine.FindFirst<NpcSpawner>(includeInactive: true)?.Grid;
        return m.Manager != null && m.Weapons != null && m.Look != null;
    }

    /// <summary>The enemies it sees this frame.</summary>
    internal IReadOnlyList<NpcAi> Seen => Senses.Seen;

    /// <summary>What the camera shows (narrower down the sights) and what was heard since the last frame.</summary>
    private void See(MissionState m, Node eye, double now)
    {
        var vertical = (m.Weapons?.ViewCamera?.FieldOfView ?? _engine.Service<ControlSettings>().VerticalFieldOfView) * MathF.PI / 180f;
        // As wide as the window shows it: a 4:3 window shows less to the sides than a 16:9 one.
        var screen = _engine.Gui.Screen;
        var horizontal = FieldOfView.HorizontalFromVertical(vertical * 180f / MathF.PI, screen.Width / screen.Height) * MathF.PI / 180f;
        Senses.Update(eye, horizontal, vertical, now);
    }

    /// <summary>The display's auto-fire switch, where the mission shows one.</summary>
    private Toggle? AutoFireSwitch() => _engine.FindByTag("AutofireToggle")?.Get<Toggle>();

    /// <summary>Nothing solid close in front of the eye, off which a throw would come back.</summary>
    private bool OpenAhead(Node eye) =>
        !_engine.Physics.Raycast(eye.Position, eye.Forward, out var wall, 8f, KitLayers.Walkable) || wall.Distance > 7.5f;

    private int Health(MissionState m) => m.Hud == null ? 100 : Number(m.Hud.HealthText);

    private bool HiddenFromAll(Vector3 spot)
    {
        // Head and chest both out of sight, as a player judges standing behind a wall.
        foreach (var t in _threats)
            foreach (var h in (ReadOnlySpan<float>)[1.6f, 1.1f])
            {
                var to = spot + new Vector3(0, h, 0) - t;
                var dist = to.Length();
                if (!_engine.Physics.Raycast(t, to / dist, out var hit, dist, KitLayers.Walkable) || hit.Distance > dist - 0.4f) return false;
            }
        return true;
    }

    private static int Number(string text)
    {
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>Two numbers read off a text such as "12 / 96"; (−1, −1) when it holds none.</summary>
    internal static (int A, int B) Pair(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2) return (-1, -1);
        return int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            && int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? (a, b) : (-1, -1);
    }

    private int LabelNumber(string name) => _engine.Ui.FindVisible(name) is Label l ? Number(l.Text) : 0;
}
