using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Autoplay;

/// <summary>
/// Everything the bot may know of the enemies, as a player at the screen and the speakers would: the ones
/// on screen (in the view volume, within the quality level's draw distance, with a clear ray), whether one
/// it watched fell, live grenades on screen, the direction the last hit came from (the damage arc), and enemy gunfire as it sounds —
/// a distance band from its loudness, only above what can be heard, and a side only when the sound is
/// placed in stereo. Nothing about an enemy out of sight.
/// </summary>
public sealed class Senses
{
    /// <summary>How far off a heard shot sounds.</summary>
    public enum Band
    {
        Near,
        Middle,
        Far,
    }

    /// <summary>A shot heard: when, how far it sounded, and its side (−1 left … 1 right) when the game gives one.</summary>
    public readonly record struct Sound(double When, Band Distance, float? Side);

    /// <summary>Quieter than this (after the player's own volume settings) a sound is not heard.</summary>
    public const float AudibleGain = 0.01f;

    /// <summary>Louder than these an enemy shot sounds near (within about 18 m), or in the middle distance (about 45 m).</summary>
    public const float NearGain = 0.07f, MiddleGain = 0.025f;

    /// <summary>How long a heard shot stays in mind, seconds.</summary>
    public const double HearingMemory = 3.0;

    /// <summary>Farthest an enemy is made out on screen, metres (less when the draw distance is shorter).</summary>
    public const float SightReach = 90f;

    private readonly GameEngine _engine;
    private readonly List<NpcAi> _seen = new();
    private readonly List<NpcAi> _seenBefore = new();
    private readonly List<NpcAi> _down = new();
    private readonly List<Sound> _heard = new();
    private readonly List<Vector3> _grenades = new();
    private int _read;
    private AudioEvent? _lastRead;

    public Senses(GameEngine engine) => _engine = engine;

    /// <summary>The enemies on screen this frame.</summary>
    public IReadOnlyList<NpcAi> Seen => _seen;

    /// <summary>Live grenades on screen this frame (in the view volume with a clear ray), where they are.</summary>
    public IReadOnlyList<Vector3> Grenades => _grenades;

    /// <summary>Enemy shots heard in the last <see cref="HearingMemory"/> seconds, oldest first.</summary>
    public IReadOnlyList<Sound> Heard => _heard;

    /// <summary>Forgets what it heard and saw (a new mission).</summary>
    public void Clear()
    {
        _seen.Clear();
        _seenBefore.Clear();
        _down.Clear();
        _heard.Clear();
        _grenades.Clear();
        SkipHeard();
    }

    /// <summary>Takes in this frame: what the camera at <paramref name="eye"/> shows and what was heard since the last frame.</summary>
    public void Update(Node eye, float horizontal, float vertical, double now)
    {
        _seenBefore.Clear();
        _seenBefore.AddRange(_seen);
        _seen.Clear();
        var reach = Math.Min(SightReach, RenderQuality.Of(_engine.Settings.QualityLevel).DrawDistance);
        foreach (var npc in _engine.Service<NpcRegistry>().Npcs)
            if (npc.IsActiveAndEnabled && InView(npc, eye, horizontal, vertical, reach)) _seen.Add(npc);
        _grenades.Clear();
        foreach (var g in _engine.Service<NpcRegistry>().Grenades)
            if (!g.Object.IsDestroyed && InView(g.Node.Position, eye, horizontal, vertical, reach)) _grenades.Add(g.Node.Position);
        // One that was on screen a frame ago and is down now fell in view: a player sees that.
        foreach (var npc in _seenBefore)
            if (!_seen.Contains(npc) && !npc.IsActiveAndEnabled && !_down.Contains(npc)) _down.Add(npc);
        Listen(now);
    }

    /// <summary>True when the bot watched this enemy go down; an enemy killed out of sight is not known to be dead.</summary>
    public bool SawFall(NpcAi npc) => _down.Contains(npc);

    /// <summary>An enemy on screen that fired within the last moment (its flash and tracer are on screen).</summary>
    public bool Firing(NpcAi npc, double now) => _seen.Contains(npc) && now - npc.Attack.LastShotTime < 0.3;

    /// <summary>The level direction the last hit came from, as the damage arc shows it, while it shows; null otherwise.</summary>
    public static Vector3? HurtFrom(FpsPlayer player)
    {
        if (player.SinceHurt > 1.5f) return null;
        var d = (player.LastHitFrom - player.Node.Position) with { Y = 0 };
        return d.LengthSquared() < 1e-6f ? null : Vector3.Normalize(d);
    }

    /// <summary>The newest shot heard within <paramref name="within"/> seconds, if any.</summary>
    public Sound? LastHeard(double now, double within)
    {
        if (_heard.Count == 0 || now - _heard[^1].When > within) return null;
        return _heard[^1];
    }

    private void SkipHeard()
    {
        var played = _engine.Audio.Played;
        _read = played.Count;
        _lastRead = played.Count > 0 ? played[^1] : null;
    }

    private void Listen(double now)
    {
        var played = _engine.Audio.Played;
        // The record drops its oldest half when full: find where reading stopped.
        if (_lastRead is { } last && (_read > played.Count || _read == 0 || played[_read - 1] != last))
        {
            _read = 0;
            for (var i = played.Count - 1; i >= 0; i--)
                if (played[i] == last)
                {
                    _read = i + 1;
                    break;
                }
        }
        var shot = _engine.Service<KitSounds>().EnemyShot.Name;
        var mix = _engine.Audio.MasterVolume * _engine.Audio.EffectsVolume;
        for (; _read < played.Count; _read++)
        {
            var e = played[_read];
            if (e.Clip != shot || e.WhilePaused || mix <= 0f) continue;
            var gain = e.Gain / mix;
            if (gain < AudibleGain) continue;
            var band = gain > NearGain ? Band.Near : gain > MiddleGain ? Band.Middle : Band.Far;
            _heard.Add(new Sound(now, band, e.Pan == 0f ? null : e.Pan));
        }
        _lastRead = played.Count > 0 ? played[^1] : null;
        var keep = 0;
        while (keep < _heard.Count && now - _heard[keep].When > HearingMemory) keep++;
        if (keep > 0) _heard.RemoveRange(0, keep);
    }

    /// <summary>A small thing in the view volume with nothing solid before it.</summary>
    private bool InView(Vector3 point, Node eye, float horizontal, float vertical, float reach)
    {
        var d = point - eye.Position;
        var dist = d.Length();
        if (dist > reach || dist < 0.2f) return false;
        var z = Vector3.Dot(d, eye.Forward);
        if (z <= 0.1f || MathF.Atan2(MathF.Abs(Vector3.Dot(d, eye.Right)), z) > horizontal / 2 || MathF.Atan2(MathF.Abs(Vector3.Dot(d, eye.Up)), z) > vertical / 2) return false;
        return !_engine.Physics.Raycast(eye.Position, d / dist, out var hit, dist, KitLayers.PlayerShots) || hit.Distance > dist - 0.15f;
    }

    private bool InView(NpcAi npc, Node eye, float horizontal, float vertical, float reach)
    {
        // Its body and its head (a crawler's low shell as much as a soldier's chest).
        foreach (var share in (ReadOnlySpan<float>)[0.7f, 1f])
        {
            var point = npc.Node.Position + new Vector3(0, npc.EyeHeight * share, 0);
            var d = point - eye.Position;
            var dist = d.Length();
            if (dist > reach || dist < 0.2f) return false;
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
}
