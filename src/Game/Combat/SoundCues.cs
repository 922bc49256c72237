using System.Numerics;
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>
/// Sounds shown on screen, beside the combat display's arc toward unseen gunfire: an enemy walking near the
/// player out of view (a pale arc that pulses with the steps) and a grenade landing out of view (an amber arc),
/// each toward where it is heard. Only while the player's sound cues are on; for the screen only.
/// </summary>
public sealed class SoundCues : Component
{
    public CombatFeedback feedback = null!;

    /// <summary>How near a walking enemy is heard, metres, and how fast it must move to make steps.</summary>
    public const float StepsReach = 10f, StepsSpeed = 0.8f;

    /// <summary>How far a grenade's landing is heard, metres, and how long its cue shows, seconds of real time.</summary>
    public const float GrenadeReach = 30f, GrenadeTime = 1.5f;

    private static readonly Color StepsColour = Color.Hex(0xd8dde4);
    private static readonly Color GrenadeColour = Color.Hex(0xffb030);

    private FpsPlayer? _player;
    private Vector3 _grenadeAt;
    private double _grenadeHeard = double.NegativeInfinity;

    private bool On => Object.Engine.Service<ComfortOptions>().SoundCues;

    public override void OnEnabled() => Object.Engine.Service<KitSounds>().PlayedAt += Heard;

    public override void OnDisabled() => Object.Engine.Service<KitSounds>().PlayedAt -= Heard;

    private void Heard(AudioClip clip, Vector3 at)
    {
        if (!On || clip != Object.Engine.Service<KitSounds>().GrenadeBounce) return;
        if (Player() is not { } p || Vector3.Distance(p.Node.Position, at) > GrenadeReach) return;
        _grenadeAt = at;
        _grenadeHeard = Object.Engine.Clock.RealNow;
    }

    private FpsPlayer? Player()
    {
        if (_player == null || _player.IsDestroyed) _player = Object.Engine.FindFirst<FpsPlayer>();
        return _player;
    }

    /// <summary>Where the steps cue points (as <see cref="CombatFeedback.DamageDirection"/>), null when none shows.</summary>
    public float? StepsDirection
    {
        get
        {
            if (!On || Player() is not { IsDead: false } p) return null;
            float? best = null;
            var nearest = float.MaxValue;
            foreach (var npc in Object.Engine.Service<NpcRegistry>().Npcs)
            {
                if (npc.Agent.Velocity < StepsSpeed) continue;
                var d = Vector3.Distance(npc.Node.Position, p.Node.Position);
                if (d > StepsReach || d >= nearest) continue;
                var a = CombatFeedback.Angle(p, npc.Node.Position);
                if (MathF.Abs(a) <= CombatFeedback.SeenHalfAngle) continue;
                nearest = d;
                best = a;
            }
            return best;
        }
    }

    /// <summary>Where the grenade cue points, null when none shows: none heard lately, or it landed in view.</summary>
    public float? GrenadeDirection =>
        On && Object.Engine.Clock.RealNow - _grenadeHeard < GrenadeTime && Player() is { IsDead: false } p
        && CombatFeedback.Angle(p, _grenadeAt) is var a && MathF.Abs(a) > CombatFeedback.SeenHalfAngle ? a : null;

    public override void OnGuiPass()
    {
        if (feedback.SteppedAside || feedback.dimmedBy?.Invoke() == true) return;
        var gui = Object.Engine.Gui;
        var c = new Vector2(640, 360);
        var now = (float)Object.Engine.Clock.RealNow;
        if (StepsDirection is { } steps) CombatFeedback.Arc(gui, c, steps, 0.45f + 0.25f * MathF.Sin(now * MathF.Tau * 1.8f), StepsColour, 118f, 5f);
        if (GrenadeDirection is { } grenade) CombatFeedback.Arc(gui, c, grenade, 1f - (now - (float)_grenadeHeard) / GrenadeTime, GrenadeColour, 150f, 9f);
    }
}
