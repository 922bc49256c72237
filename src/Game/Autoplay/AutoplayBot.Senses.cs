using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    // Everything the bot knows of the world it reads here: what its camera shows, what it hears, and the
    // player's display.

    private readonly List<(Vector3 At, double When)> _heard = new();

    /// <summary>How long a heard shot stays in mind, seconds.</summary>
    public const double HearingMemory = 3.0;


    private void Heard(Vector3 from)
    {
        if (_mission?.Player is not { } p || Vector3.Distance(p.Node.Position, from) > 120f) return;
        _heard.Add((from, _engine.Clock.Now));
    }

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

    private readonly List<NpcAi> _seen = new();

    /// <summary>The enemies it sees this frame.</summary>
    internal IReadOnlyList<NpcAi> Seen => _seen;

    /// <summary>What the camera shows: the enemies in its view that no wall or crate hides; shots heard too long ago forgotten.</summary>
    private void See(MissionState m, Node eye, double now)
    {
        _seen.Clear();
        // What the camera shows now: narrower down the sights.
        var vertical = (m.Weapons?.ViewCamera?.FieldOfView ?? _engine.Service<ControlSettings>().VerticalFieldOfView) * MathF.PI / 180f;
        var horizontal = FieldOfView.HorizontalFromVertical(vertical * 180f / MathF.PI, 16f / 9f) * MathF.PI / 180f;
        foreach (var npc in _engine.Service<NpcRegistry>().Npcs)
            if (npc.IsActiveAndEnabled && InView(npc, eye, horizontal, vertical)) _seen.Add(npc);
        _heard.RemoveAll(h => now - h.When > HearingMemory);
    }

    /// <summary>A shot heard in the last second from where this enemy stands.</summary>
    private bool Shooting(NpcAi npc, double now)
    {
        foreach (var (at, when) in _heard)
            if (now - when < 1.0 && Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(npc.Node.Position.X, npc.Node.Position.Z)) < 1.5f) return true;
        return false;
    }

    private bool InView(NpcAi npc, Node eye, float horizontal, float vertical)
    {
        // Its body and its head (a crawler's low shell as much as a soldier's chest).
        foreach (var share in (ReadOnlySpan<float>)[0.7f, 1f])
        {
            var point = npc.Node.Position + new Vector3(0, npc.EyeHeight * share, 0);
            var d = point - eye.Position;
            var dist = d.Length();
            if (dist > 90f || dist < 0.2f) return false;
            var z = Vector3.Dot(d, eye.Forward);
            if (z <= 0.1f) return false;
            if (MathF.Atan2(MathF.Abs(Vector3.Dot(d, eye.Right)), z) > horizontal / 2) return false;
            if (MathF.Atan2(MathF.Abs(Vector3.Dot(d, eye.Up)), z) > vertical / 2) continue;
            if (!_engine.Physics.Raycast(eye.Position, d / dist, out var hit, dist + 0.5f, KitLayers.PlayerShots)) continue;
            var node = hit.Object.Node;
            if (node == npc.Node || node.IsDescendantOf(npc.Node) || npc.Colliders.Contains(hit.Collider)) return true;
        }
        return false;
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
