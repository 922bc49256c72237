/*
 * Checks that the bot kills an enemy in view, takes cover when hurt, flees a grenade it sees, and
 * knows of enemies only what sight and hearing could tell it. Each test calls Arena first: it sets
 * _at, and Enemy and Wall place their pieces as offsets from that point. The player starts out
 * facing −Z, so a negative z lies ahead, a positive z behind and a positive x to the right. The
 * tests then step frames and read hit points, the bot's Seen and Senses, or the log.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Autoplay;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Game.State;
using Salvo.Game.Tests.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Autoplay;

/// <summary>
/// The bot in a mission, against one enemy on a bare platform above the compound (its spawners asleep), so
/// that only the test's own pieces stand in the way. The bot plays through the intent alone.
/// </summary>
public class AutoplayFightTests : MissionTest
{
    /// <summary>
    /// Height of the platform above the walking grid; it is added to y alone, so the platform's
    /// middle stays over the open cells found below.
    /// </summary>
    private const float Up = 100f;

    /// <summary>
    /// Where the player starts, level with the platform's top. Arena sets it once and it does not
    /// follow the player, so it also serves as the origin for measuring how far the bot has moved.
    /// </summary>
    private Vector3 _at;

    /// <summary>Mission 1 with its enemies asleep, the player on a platform over open cells of the walking grid, facing −Z; the bot installed.</summary>
    private AutoplayBot Arena()
    {
        // The first start's view speed (the main menu sets it; these start in the mission).
        Variables.SensitivityValue = 3f;
        StartMission("Mission1");
        foreach (var group in M.EnemySpawner) group.SetActive(false);
        // The search includes inactive objects because the spawner groups have just been switched
        // off.
        var grid = Engine.FindFirst<NpcSpawner>(includeInactive: true)!.Grid!;
        _at = OpenSpot(grid) + new Vector3(0, Up, 0);
        var ground = new SceneObject("platform");
        // The box is 1 m thick about its centre, so lowering the centre by half a metre puts its
        // top exactly at _at, under the player's feet.
        ground.Node.Position = _at - new Vector3(0, 0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(80, 1, 80) });
        Player.Node.Position = _at;
        Player.Object.GetInChildren<LookController>()!.LookAlong(-Vector3.UnitZ);
        Frames(2);
        return AutoplayBot.Install(Engine, seed: 4, missionsOnly: true);
    }

    /// <summary>The middle of a stretch of open cells 8 m each way, so the bot's walking is not held up by the compound below.</summary>
    private static Vector3 OpenSpot(NavGrid grid)
    {
        // Cells needed to cover 8 m, rounded up: a cell size of 3 gives 3 cells. The scan below
        // keeps that many cells away from the borders, so x + dx and z + dz stay inside the grid.
        var reach = (int)MathF.Ceiling(8f / grid.CellSize);
        for (var z = reach; z < grid.Depth - reach; z++)
            for (var x = reach; x < grid.Width - reach; x++)
            {
                var open = true;
                // One blocked cell clears the flag and ends both inner loops, and the search moves
                // on to the next candidate.
                for (var dz = -reach; dz <= reach && open; dz++)
                    for (var dx = -reach; dx <= reach && open; dx++)
                        open = !grid.IsBlocked(x + dx, z + dz);
                if (open) return grid.Centre(x, z);
            }
        throw new Xunit.Sdk.XunitException("no open stretch in the walking grid");
    }

    /// <summary>An enemy standing still at an offset from the player, facing it, its shots harmless.</summary>
    private NpcAi Enemy(ObjectTemplate template, Vector3 offset)
    {
        // With no rotation a body faces −Z, and this angle turns that direction to point back
        // along the offset. For (0, 0, -14) it is Atan2(0, -14) = π, half a turn, so the enemy
        // ahead of the player looks along +Z at it.
        var o = Engine.Instantiate(template, _at + offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(offset.X, offset.Z)));
        o.Get<NavAgent>()!.Enabled = false;
        o.Get<NpcAttack>()!.Accuracy = 0f;
        return o.Get<NpcAi>()!;
    }

    /// <summary>
    /// Inside this class the plain name Enemies means this method, which is why the templates are
    /// written Content.Enemies.
    /// </summary>
    public static TheoryData<string> Enemies() => new() { "Soldier", "Crawler" };

    [Theory]
    [MemberData(nameof(Enemies))]
    public void It_sees_a_lone_enemy_in_front_and_kills_it(string kind)
    {
        Arena();
        var enemy = Enemy(kind == "Soldier" ? Content.Enemies.Soldier : Content.Enemies.Crawler, new Vector3(0, 0, -14));
        var damage = enemy.Object.Get<ChickenDamage>()!;
        // Steps one frame at a time so the loop can stop at the kill; 480 frames are the 8 s named
        // in the message.
        for (var i = 0; i < 8 * 60 && damage.hitPoints > 0f; i++) Frames(1);
        Assert.True(damage.hitPoints <= 0f, $"the {kind} still has {damage.hitPoints} hit points after 8 s in plain view");
    }

    [Fact]
    public void Hurt_in_view_of_an_enemy_it_steps_behind_a_wall_and_then_peeks_out_again()
    {
        Arena();
        // With no packs left the bot cannot heal its way out, which leaves cover as the answer.
        Variables.totalHealthPacks = 0;
        Player.HitPoints = 45f;
        var enemy = Enemy(Content.Enemies.Soldier, new Vector3(0, 0, -15));
        // Tough enough to outlast the test: the point is where the bot stands, not the kill.
        enemy.Object.Get<ChickenDamage>()!.hitPoints = 1e6f;
        // The wall covers x from 1.2 to 2.8, so it misses the straight line from the enemy to the
        // player's start. Nine tenths of that line's length lie before the wall, so the player is
        // covered when standing roughly 1.3 to 3.1 m to the right.
        var wall = new SceneObject("wall");
        wall.Node.Position = _at + new Vector3(2f, 1.5f, -1.5f);
        wall.Add(new BoxCollider { Size = new Vector3(1.6f, 3f, 0.3f) });
        var eye = enemy.Node.Position + new Vector3(0, enemy.EyeHeight, 0);
        // Casts from the enemy's eye to the player's head and no further. Only a hit on this wall
        // counts, so another obstacle in between is not taken for cover.
        bool Hidden()
        {
            var head = Player.Node.Position + new Vector3(0, 1.6f, 0);
            var to = head - eye;
            return Engine.Physics.Raycast(eye, Vector3.Normalize(to), out var hit, to.Length(), KitLayers.Walkable) && hit.Object == wall;
        }
        // The player has to start in the open, or the first hidden frame would say nothing about
        // the bot having moved.
        Assert.False(Hidden());
        var hiddenAt = -1;
        var outAgainAt = -1;
        for (var i = 0; i < 12 * 60 && outAgainAt < 0; i++)
        {
            Frames(1);
            // Latches the first hidden frame, then the first visible one after it, which ends the
            // loop; -1 means not yet.
            if (hiddenAt < 0 && Hidden()) hiddenAt = i;
            else if (hiddenAt >= 0 && !Hidden()) outAgainAt = i;
        }
        Assert.True(hiddenAt >= 0, $"never behind the wall; it stands at {Player.Node.Position - _at}");
        // More than half a second in cover is required, so brushing past the wall's edge does not
        // pass. Hidden at frame 100 means out at 131 or later, and a bot that never comes out
        // fails too, with -1.
        Assert.True(outAgainAt > hiddenAt + 30, $"behind the wall at frame {hiddenAt}, out again at {outAgainAt}");
        Assert.False(Player.IsDead);
    }

    /// <summary>
    /// The offset is that of the wall's centre: a wall 3 m high needs y = 1.5 to stand on the
    /// platform.
    /// </summary>
    private SceneObject Wall(Vector3 offset, Vector3 size)
    {
        var wall = new SceneObject("wall");
        wall.Node.Position = _at + offset;
        wall.Add(new BoxCollider { Size = size });
        return wall;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_runs_from_a_grenade_it_sees_come_down_near_and_not_from_one_it_cannot_see(bool inView)
    {
        Arena();
        var grenade = Engine.Instantiate(PlayerTemplate.GrenadeProjectile, _at + new Vector3(0, 0.3f, inView ? -3f : 3f), Quaternion.Identity).Get<Grenade>()!;
        grenade.Fuse = 2.5f;
        // Runs past the 2.5 s fuse, so the grenade has gone off before anything is checked.
        Seconds(2.7f);
        Assert.Equal(inView, Logged.Messages(LogSeverity.Info).Any(l => l.Contains("runs from a grenade", StringComparison.Ordinal)));
        // Full hit points show that the bot got clear. The unseen grenade goes off behind a bot
        // that did not run, so nothing is asked of its health.
        if (inView) Assert.Equal(100f, Player.HitPoints);
    }

    [Fact]
    public void An_enemy_behind_a_wall_is_not_seen()
    {
        var bot = Arena();
        var enemy = Enemy(Content.Enemies.Soldier, new Vector3(0, 0, -14));
        enemy.Object.Get<ChickenDamage>()!.hitPoints = 1e6f;
        // The enemy must be seen first; only then does its absence below come from the wall.
        Frames(30);
        Assert.Contains(enemy, bot.Seen);
        Wall(new Vector3(0, 1.5f, -7), new Vector3(8, 3, 0.3f));
        Frames(5);
        Assert.DoesNotContain(enemy, bot.Seen);
    }

    [Theory]
    [InlineData(8f, Senses.Band.Near)]
    [InlineData(30f, Senses.Band.Middle)]
    [InlineData(68f, Senses.Band.Far)]
    public void A_shot_behind_a_wall_is_heard_as_a_distance_band_and_a_side_and_gives_no_position(float distance, Senses.Band band)
    {
        var bot = Arena();
        Wall(new Vector3(distance / 2, 1.5f, 0), new Vector3(0.3f, 3, 8));
        var shooter = Enemy(Content.Enemies.Soldier, new Vector3(distance, 0, 0));
        // With its brain off the shooter does nothing by itself, and the loop below drives its
        // attack directly until the first shot.
        shooter.Enabled = false;
        var attack = shooter.Attack;
        for (var i = 0; i < 4 * 60 && attack.LastShotTime < 0; i++)
        {
            attack.Engage(Player.Node, 0.45f, null);
            Frames(1);
        }
        // One more frame gives the bot a chance to take in the shot.
        Frames(1);
        Assert.True(attack.LastShotTime > 0, "never fired");
        Assert.Empty(bot.Seen);
        var heard = Assert.IsType<Senses.Sound>(bot.Senses.LastHeard(Engine.Clock.Now, 1.0));
        // What a player hears: how far it sounded and the stereo position the game gave it, no point in the world.
        var played = Engine.Audio.Played.Last(e => e.Clip == Engine.Service<KitSounds>().EnemyShot.Name);
        // A centred sound would let a side of zero pass the comparison below, so the pan has to be
        // off centre.
        Assert.NotEqual(0f, played.Pan);
        Assert.Equal((band, (float?)played.Pan), (heard.Distance, heard.Side));
    }

    [Fact]
    public void An_enemy_killed_out_of_sight_is_not_known_to_be_dead_one_killed_in_view_is()
    {
        var bot = Arena();
        var watched = Enemy(Content.Enemies.Soldier, new Vector3(-3, 0, -14));
        var hidden = Enemy(Content.Enemies.Soldier, new Vector3(3, 0, -14));
        foreach (var e in new[] { watched, hidden }) e.Object.Get<ChickenDamage>()!.hitPoints = 1e6f;
        Frames(30);
        Assert.Contains(hidden, bot.Seen);
        // The wall covers x from 1.5 to 4.5 at z = -12. The line to the hidden enemy crosses there
        // at about x = 2.6, while the line to the watched one crosses at -2.6 and stays clear.
        Wall(new Vector3(3, 1.5f, -12), new Vector3(3, 3, 0.3f));
        Frames(5);
        Assert.DoesNotContain(hidden, bot.Seen);
        void Kill(NpcAi npc)
        {
            var damage = npc.Object.Get<ChickenDamage>()!;
            // Brought down from a million to 1 first, so that a single ordinary hit is deadly.
            damage.hitPoints = 1f;
            damage.ApplyDamage(50f, -Vector3.UnitZ, _at, null, false, false, null, 0f);
        }
        Kill(hidden);
        // Confirms that the second enemy is still in view just before it dies, so that sight is
        // what separates the two deaths.
        Assert.Contains(watched, bot.Seen);
        Kill(watched);
        Frames(3);
        Assert.False(bot.Senses.SawFall(hidden));
        Assert.True(bot.Senses.SawFall(watched));
    }
}
