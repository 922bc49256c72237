/*
 * Checks how a hit on one body zone turns into damage, head-shot scoring, hit markers and slow
 * motion. Most tests spawn a soldier, pick a zone by name and send a hit straight into it; the
 * last one fires the player's real gun instead. Results are read from the enemy's hit points, the
 * static counters of LevelManager and a MarkerLog, which must be added before the hit to record
 * its marker.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

public class HitZoneTests : CombatTest
{
    /// <summary>
    /// Stands in for the marker display: it registers itself as a handler when enabled and keeps
    /// the kinds in the order they arrive, so tests can compare whole sequences.
    /// </summary>
    private sealed class MarkerLog : Component, IHitMarkerDisplay
    {
        public List<HitMarkerKind> Shown { get; } = new();
        public override void OnEnabled() => Object.Engine.Handlers.Add<IHitMarkerDisplay>(this, this);
        public void PlayerHit(HitMarkerKind kind) => Shown.Add(kind);
    }

    private MarkerLog Markers() => new SceneObject("markers").Add(new MarkerLog());

    /// <summary>
    /// Starts inactive, so finding it active afterwards proves that a head shot raised it.
    /// </summary>
    private SceneObject HeadShotPopUp()
    {
        var popUp = new SceneObject("HeadShotPopUP");
        popUp.SetActive(false);
        LevelManager.HeadShotPopUP1 = popUp;
        return popUp;
    }

    public enum From { Player, PlayerExplosion, Npc, PlayerFar }

    /// <summary>
    /// The soldier has 100 points. A player's 40 doubles to 80 and leaves 20; 60 doubles to 120 and
    /// stops at 0, not below. An NPC's 60 is not doubled and leaves 40. Blast and far shot still
    /// kill, but score nothing.
    /// </summary>
    [Theory]
    [InlineData(40f, From.Player, 20f, 0)]
    [InlineData(60f, From.Player, 0f, 1)]
    [InlineData(60f, From.PlayerExplosion, 0f, 0)]
    [InlineData(60f, From.Npc, 40f, 0)]
    [InlineData(60f, From.PlayerFar, 0f, 0)]
    public void A_head_zone_doubles_the_players_damage_and_scores_only_a_players_killing_shot_within_range(float damage, From from, float left, int headShots)
    {
        var popUp = HeadShotPopUp();
        var markers = Markers();
        var enemy = Spawn(Enemies.Soldier);
        var head = Zone(enemy, "Head");
        head.damageMultiplier = 2f;
        var origin = from == From.PlayerFar ? head.Node.Position + new Vector3(0, 0, 10000f) : new Vector3(0, 1.6f, 0);
        Hit(head, damage, isPlayer: from != From.Npc, explosion: from == From.PlayerExplosion, from: origin);
        Assert.Equal(left, enemy.hitPoints, 3);
        Assert.Equal(headShots, LevelManager.HeadShots);
        Assert.Equal(headShots == 1, popUp.ActiveSelf);
        Assert.Equal(headShots == 1, Engine.Audio.Played.Any(p => p.Clip == "head-shot"));
        // An NPC's hit shows no marker. A scoring kill shows HeadShot in place of Kill, while a
        // kill by blast or from too far shows the plain Kill.
        var marker = from == From.Npc ? (HitMarkerKind?)null : headShots == 1 ? HitMarkerKind.HeadShot : left <= 0f ? HitMarkerKind.Kill : HitMarkerKind.Hit;
        Assert.Equal(marker == null ? [] : new[] { marker.Value }, markers.Shown);
    }

    [Fact]
    public void Just_inside_the_range_limit_still_scores()
    {
        var enemy = Spawn(Enemies.Soldier);
        var head = Zone(enemy, "Head");
        // One unit nearer than the PlayerFar case, which scores nothing at 10000, so the two pin
        // the limit from both sides.
        Hit(head, 500f, from: head.Node.Position + new Vector3(0, 0, 9999f));
        Assert.Equal(1, LevelManager.HeadShots);
    }

    [Fact]
    public void A_lying_rag_dolls_head_scores_once_per_zone_and_again_after_the_zone_is_enabled_anew()
    {
        var markers = Markers();
        var enemy = Spawn(Enemies.Soldier);
        // Killed through the chest, so the head has not scored when the body goes down.
        Hit(Zone(enemy, "Chest"), 500f);
        Assert.Equal(0, LevelManager.HeadShots);
        Frames(3);
        var head = Zone(enemy, "Head");
        Hit(head, 5f);
        // The second hit finds the zone already scored, so it adds no head shot and shows an
        // ordinary Hit.
        Hit(head, 5f);
        Assert.Equal(1, LevelManager.HeadShots);
        Assert.Equal([HitMarkerKind.Kill, HitMarkerKind.HeadShot, HitMarkerKind.Hit], markers.Shown);
        // Switching the zone off and on clears HeadShotState, which lets the same head score a
        // second time.
        head.Enabled = false;
        head.Enabled = true;
        Assert.False(head.HeadShotState);
        Hit(head, 5f);
        Assert.Equal(2, LevelManager.HeadShots);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_head_shot_starts_slow_motion_by_its_chance(float chance, bool slowMotion)
    {
        var enemy = Spawn(Enemies.Soldier);
        // Leaves the head zone's own chance as the only thing that can start slow motion; 1 and 0
        // make the outcome certain.
        enemy.sloMoDeathChance = 0f;
        var head = Zone(enemy, "Head");
        head.sloMoKillChance = chance;
        Hit(head, 500f);
        Assert.Equal(slowMotion, Player.InSlowMotion);
    }

    [Fact]
    public void A_zone_without_its_controller_logs_and_drops_the_hit()
    {
        var markers = Markers();
        var enemy = Spawn(Enemies.Soldier);
        var chest = Zone(enemy, "Chest");
        chest.AIComponent = null;
        Hit(chest, 500f);
        // The 500 would have killed, so full health shows that the hit was dropped whole.
        Assert.Equal(100f, enemy.hitPoints);
        Assert.Contains(Logged.Messages(LogSeverity.Info), m => m.Contains("<color=red>ChickenLocationDamage:</color>") && m.Contains("AI controller") && m.Contains("scene editor"));
        Assert.Empty(markers.Shown);
    }

    [Fact]
    public void Every_part_forwards_its_own_body_and_the_players_damage_scaled_by_its_multiplier()
    {
        var enemy = Spawn(Enemies.Soldier);
        var leg = Zone(enemy, "UpperLeg_R");
        Hit(leg, 10f);
        Assert.Equal(100f - 10f * leg.damageMultiplier, enemy.hitPoints, 3);
        // Same zone, but not from the player: the full 10 comes off without the multiplier.
        Hit(leg, 10f, isPlayer: false);
        Assert.Equal(100f - 10f * leg.damageMultiplier - 10f, enemy.hitPoints, 3);
    }

    [Fact]
    public void A_living_enemys_parts_stop_colliding_with_a_dead_enemys_parts_they_touch()
    {
        var dead = Spawn(Enemies.Soldier, new Vector3(0, 0, -10));
        // About 0.63 m from the first soldier, near enough for the fallen body to touch this one.
        var alive = Spawn(Enemies.Soldier, new Vector3(0.6f, 0, -10.2f));
        Hit(Zone(dead, "Chest"), 500f, isPlayer: false);
        Seconds(1.5f);
        var deadColliders = Ai(dead).Colliders;
        var aliveColliders = Ai(alive).Colliders;
        // One ignored pair is enough, since only parts that touch are expected to be paired.
        Assert.Contains(aliveColliders, a => deadColliders.Any(d => Engine.Physics.IsIgnoring(a, d)));
    }

    [Fact]
    public void The_kits_own_shots_reach_the_zones_and_a_shot_in_the_head_scores()
    {
        var enemy = Spawn(Enemies.Soldier);
        // Keeps the soldier from walking or shooting while it is aimed at.
        Ai(enemy).Enabled = false;
        Frames(1);
        var look = Player.Object.GetInChildren<LookController>()!;
        var eye = Player.Object.GetInChildren<Camera>()!.Node;
        var gun = Player.Object.GetInChildren<WeaponsManager>()!.Current!;
        // The with expression changes a copy, and zero spread sends the bullet where the look
        // points.
        gun.Tuning = gun.Tuning with { Spread = 0f };
        // Up to ten shots, aimed anew each time, with half a second between them for the gun to be
        // ready again.
        for (var i = 0; i < 10 && enemy.hitPoints > 0f; i++)
        {
            look.LookAlong(enemy.Node.FindDescendant("Head")!.Position - eye.Position);
            Frames(1);
            gun.Fire();
            Seconds(0.5f);
        }
        Assert.True(enemy.hitPoints <= 0f);
        Assert.Equal((1, 1), (LevelManager.HeadShots, LevelManager.EnimesToKill));
    }
}
