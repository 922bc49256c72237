using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Audio;

/// <summary>
/// The combat layer over the music: it swells while the enemies are engaged (one of them sees the player, or an
/// enemy fired in the last <see cref="HoldTime"/> seconds) and fades out after. It plays on the music bus, so it
/// follows the music slider, gives way under blasts and stops with the mute like the rest; it is not playing at all
/// while it is silent.
/// </summary>
public sealed class CombatMusic : Component
{
    /// <summary>How long after the last enemy shot the fight still counts as on, seconds.</summary>
    public const float HoldTime = 4f;

    /// <summary>Seconds to swell from silence to full, and to fade from full to silence.</summary>
    public const float SwellTime = 1.5f, FadeTime = 5f;

    /// <summary>The layer's volume at full, under the music slider.</summary>
    public const float FullVolume = 0.4f;

    private AudioSource _source = null!;
    private double _lastShot = double.NegativeInfinity;
    private bool _playing;

    /// <summary>How far the layer has swelled, 0 silent … 1 full.</summary>
    public float Level { get; private set; }

    /// <summary>Whether the enemies count as engaged this frame.</summary>
    public bool Engaged { get; private set; }

    public override void OnCreate()
    {
        _source = Object.Get<AudioSource>() ?? Object.Add(new AudioSource());
        _source.Bus = AudioBus.Music;
        _source.Loop = true;
        _source.Volume = 0f;
        // Started now so the loop is ready long before the first shot.
        _ = CombatMusicSound.Ready;
    }

    public override void OnEnabled() => Object.Engine.Service<NpcRegistry>().EnemyFired += HeardEnemy;

    public override void OnDisabled() => Object.Engine.Service<NpcRegistry>().EnemyFired -= HeardEnemy;

    private void HeardEnemy(Vector3 _) => _lastShot = Object.Engine.Clock.Now;

    public override void OnUpdate()
    {
        var engine = Object.Engine;
        Engaged = engine.Clock.Now - _lastShot < HoldTime || AnySees(engine.Service<NpcRegistry>());
        // Game time: under the pause menu the layer holds where it is.
        var dt = engine.Clock.Delta;
        Level = Engaged ? MathF.Min(1f, Level + dt / SwellTime) : MathF.Max(0f, Level - dt / FadeTime);
        if (Level <= 0f)
        {
            if (_playing) _source.Stop();
            _playing = false;
            return;
        }
        if (_source.Clip == null)
        {
            var ready = CombatMusicSound.Ready;
            if (!ready.IsCompletedSuccessfully) return;
            _source.Clip = ready.Result;
        }
        // Eased in, so the swell is heard to grow rather than jump.
        _source.Volume = FullVolume * Level * Level;
        if (!_playing) _source.Play();
        _playing = true;
    }

    private static bool AnySees(NpcRegistry registry)
    {
        foreach (var npc in registry.Npcs)
            if (npc.IsActiveAndEnabled && npc.SeesTarget && npc.TargetController == null) return true;
        return false;
    }
}
