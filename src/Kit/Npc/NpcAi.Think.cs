using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

// The decision it takes a few times a second: what it perceives, then cover, fight or search.
public sealed partial class NpcAi
{
    /// <summary>How much faster than its own pace it runs round the target or into cover when hit.</summary>
    public const float SprintShare = 1.6f;

    private void Think(double now)
    {
        Perceive(now);
        Registry?.Note(this, now);
        if (FleeGrenades(now) || Throwing) return;
        if (Target == null)
        {
            Patrol(now);
            return;
        }
        // A patrol walks; with a target it moves at its own pace again, and hurries round to a side of its own
        // or into cover from a hit.
        Agent.Speed = _flankGoal != null || now < _wantCoverUntil ? _runSpeed * SprintShare : _runSpeed;

        Watch(Target, now);
        var health = NoteHits(now);
        if (TryThrow(now) || SeekCover(now, health)) return;
        _retreating = false;
        if (SeesTarget) Fight(Target, now);
        else Sweep(now);
    }

    /// <summary>Takes up a target it was hit by, shot at by, or sees, and drops one that is gone or dead.</summary>
    private void Perceive(double now)
    {
        // The damage model names a target when hit: being shot is perceiving the shooter.
        if (Target != null && !_perceived)
        {
            _perceived = true;
            _lastKnown = Target.Position;
        }
        // Shot at unawares: the shot tells it roughly where from.
        if (Target == null && LastAttackedTime > _lastHitSeen && Player != null && !Player.IsDead)
        {
            Target = Player.Node;
            TargetEyeHeight = PlayerEyeHeight;
            _perceived = true;
            var r = Object.Engine.Random;
            var error = Math.Min(8f, Vector3.Distance(Player.Node.Position, Node.Position) * 0.1f);
            Search(Player.Node.Position + new Vector3(r.Range(-error, error), 0, r.Range(-error, error)), now);
        }
        if (Target == null && Player != null && !Player.IsDead && CanSee(Player.Node, PlayerEyeHeight, wide: false))
        {
            Target = Player.Node;
            TargetEyeHeight = PlayerEyeHeight;
            _perceived = true;
            _lastKnown = Target.Position;
            Bark(NpcBark.Spotted);
        }
        if (Target != null && (Target.Object.IsDestroyed || Player is { IsDead: true } && TargetController == null))
        {
            Target = null;
            SeesTarget = false;
            _perceived = false;
        }
    }

    /// <summary>Looks for its target: notes where it is while seen, suppresses where it ducked, and whether it hides from it.</summary>
    private void Watch(Node target, double now)
    {
        var saw = SeesTarget;
        SeesTarget = CanSee(target, TargetEyeHeight, wide: true);
        if (SeesTarget)
        {
            _lastKnown = target.Position;
            _lastSeenTime = now;
            _sweep = -1;
            _suppressed = false;
            _searchUntil = now + 40.0;
            if (TargetController == null) Registry?.SawPlayer(target.Position, now);
        }
        else if (saw && !_suppressed && Firing)
        {
            // It ducked: a burst or two where it was, from those with a squad slot.
            _suppressed = true;
            Attack.Suppress(CentreOf(target) + new Vector3(0, TargetEyeHeight * 0.6f, 0), Object.Engine.Random.Value < 0.5f ? 1 : 2);
        }
        Covered = TargetHidesFrom();
    }

    /// <summary>Notes a hit since the last think (it wants cover for a while) and tallies whether it got there; its health now.</summary>
    private float NoteHits(double now)
    {
        var health = EnemyDamage?.HitPoints ?? 0f;
        if (health > _fullHealth) _fullHealth = health;
        var hurt = LastAttackedTime > _lastHitSeen;
        _lastHitSeen = LastAttackedTime;
        if (hurt || _nearMissAt > _nearMissSeen) _wantCoverUntil = now + 2.0;
        _nearMissSeen = _nearMissAt;
        // The tally counts a hit it lived through for 2 s: in cover by then or not.
        if (Registry != null)
        {
            if (hurt && double.IsNegativeInfinity(_coverCheckUntil)) _coverCheckUntil = now + 2.0;
            if (now < _coverCheckUntil && Covered)
            {
                Registry.Tally.Hits++;
                Registry.Tally.CoveredAfterHit++;
                _coverCheckUntil = double.NegativeInfinity;
            }
            else if (!double.IsNegativeInfinity(_coverCheckUntil) && now >= _coverCheckUntil)
            {
                Registry.Tally.Hits++;
                _coverCheckUntil = double.NegativeInfinity;
            }
        }
        return health;
    }

    /// <summary>Falls back when badly hurt, ducks when just hit, or holds the cover it is in; true when cover took this think.</summary>
    private bool SeekCover(double now, float health)
    {
        var random = Object.Engine.Random;
        // One look for cover a half second: a fall-back that finds none must not keep the duck from its own look.
        var mayLook = now >= _nextCoverTry;
        if (!_retreating && mayLook && MayFallBack(health) && TryCover(now, away: true))
        {
            _retreating = true;
            _fellBackAfter = LastAttackedTime;
            _coverUntil = now + random.Range(8f, 12f);
            return true;
        }
        // Hit: into cover at once, unless the target is nearly down or it is on its way to cover already (a new
        // look every half second on the way would turn it about and keep it in the open).
        var finishing = TargetController == null && Player is { } p && p.HitPoints < 20f && SeesTarget;
        var onItsWay = now < _coverUntil && Agent.HasPath && _flankGoal == null;
        if (now < _wantCoverUntil && !Covered && !finishing && !onItsWay && mayLook && TryCover(now, away: false))
        {
            _coverUntil = now + random.Range(4f, 7f);
            _nextCover = now + random.Range(7f, 12f);
            return true;
        }
        // A spot it went round to is for firing from: once the target has been out of its sight a moment, it moves on.
        if (_holdingFlank && !SeesTarget && now - _lastSeenTime > 1.5) _coverUntil = Math.Min(_coverUntil, now);
        if (now < _coverUntil)
        {
            HoldCover(now);
            return true;
        }
        return false;
    }

    /// <summary>In sight of its target: to cover now and then, round to another side without a squad slot, else keeps its distance.</summary>
    private void Fight(Node target, double now)
    {
        var random = Object.Engine.Random;
        var distance = Vector3.Distance(Node.Position, target.Position);
        if (GoingRound(now)) return;
        // Round to a side of the target none of the others holds.
        if (TargetController == null && Flank(target.Position, TargetEye(), now, PreferredDistance + 6f))
        {
            Bark(NpcBark.Flanking);
            return;
        }
        if (now >= _nextCover && TryCover(now, away: false))
        {
            _coverUntil = now + random.Range(3f, 5f);
            _nextCover = now + random.Range(7f, 12f);
            return;
        }
        // No squad slot: round to another side of the target, on cover.
        if (!Firing && TargetController == null && now >= _nextCoverTry && Spread(Node.Position) < 1.2f && TryCover(now, away: false))
        {
            Bark(NpcBark.Flanking);
            _coverUntil = now + random.Range(3f, 5f);
            return;
        }
        if (distance > PreferredDistance + 8f) Agent.SetDestination(target.Position);
        else if (distance < PreferredDistance * 0.45f) Agent.SetDestination(Node.Position + Vector3.Normalize(Node.Position - target.Position) * 5f);
        else Agent.ResetPath();
    }
}
