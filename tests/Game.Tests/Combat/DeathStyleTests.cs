/*
 * Follows what becomes of an enemy's body after death. An enemy with several bodies, such as the
 * soldier, turns into a rag doll and drops its gun, while the one-bodied crawler is replaced by a
 * corpse that copies its pose. Tests kill with a direct ApplyDamage call and then step frames,
 * because some effects happen inside that call and others a frame or more later. The rest checks
 * the push given to the body, stay times, arrows stuck in the enemy, missing corpse templates and
 * the count kept by a spawner.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

public class DeathStyleTests : CombatTest
{
    /// <summary>
    /// Starts hidden so that a test can see it being shown. It is registered in a static of
    /// LevelManager, which is where the kill code looks for it.
    /// </summary>
    private SceneObject KillPopUp()
    {
        var popUp = new SceneObject("EnemyKilled_PopUp");
        popUp.SetActive(false);
        LevelManager.EnemyKilled_PopUp1 = popUp;
        return popUp;
    }

    [Theory]
    [InlineData("Soldier", 11, true)]
    [InlineData("Crawler", 1, false)]
    public void Two_or_more_bodies_go_limp_and_one_body_is_swapped_for_its_corpse(string kind, int bodies, bool ragdoll)
    {
        var enemy = Spawn(kind == "Soldier" ? Enemies.Soldier : Enemies.Crawler);
        Assert.Equal(bodies, enemy.Bodies.Count);
        Assert.False(enemy.ragdollActive);
        enemy.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, Player.Node, true, false, null, 0f);
        Frames(1);
        Assert.Equal(ragdoll, enemy.ragdollActive);
        // A rag doll keeps using the enemy's own object, while a swapped enemy's object is gone
        // after one frame and "Crawler corpse" stands in the scene instead.
        Assert.Equal(ragdoll, !enemy.Object.IsDestroyed);
        Assert.Equal(!ragdoll, Engine.FindByName("Crawler corpse") != null);
        // Both kinds of death must take the enemy off the registry of living NPCs.
        Assert.DoesNotContain(enemy.Object.Get<NpcAi>(), Engine.Service<NpcRegistry>().Npcs);
        Assert.Contains(Engine.Audio.Played, p => p.Clip == "enemy-death");
    }

    [Fact]
    public void A_rag_doll_goes_limp_and_drops_its_gun_on_the_frame_after_death_and_the_hit_part_is_pushed()
    {
        var enemy = Spawn(Enemies.Soldier);
        var ai = Ai(enemy);
        // RagdollState reads the opposite way to ragdollActive: it is true while the animation
        // holds the parts kinematic and false once they have gone limp.
        Assert.True(enemy.RagdollState);
        Assert.All(enemy.Bodies, b => Assert.True(b.IsKinematic));
        var head = Zone(enemy, "Head").Object.Get<Rigidbody>()!;
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        // The head's body is handed over as the part that was hit, and dir is the direction in
        // which it should be pushed.
        enemy.ApplyDamage(500f, dir, new Vector3(-10, 1.7f, -20), Player.Node, true, false, head, 0f);
        Assert.False(ai.Enabled || ai.Agent.Enabled || ai.Animator.Enabled || ai.Attack.Enabled);
        // The brain, agent, animator and attack stop within the damage call, but the parts turn
        // limp and the gun drops only on the next frame.
        Assert.All(enemy.Bodies, b => Assert.True(b.IsKinematic));
        Assert.Null(enemy.DroppedGun);

        Frames(1);
        Assert.False(enemy.RagdollState);
        Assert.All(enemy.Bodies, b => Assert.False(b.IsKinematic));
        var gun = enemy.DroppedGun!;
        Assert.False(enemy.gunObj!.Object.ActiveSelf);
        Assert.Equal("Soldier Rifle pickup", gun.Name);
        // The dropped gun takes the held gun's rotation with a half turn in yaw and in roll added.
        // The absolute value of the dot product is used because q and −q are the same rotation.
        var expected = enemy.gunObj.Rotation * Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, MathF.PI);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, gun.Node.Rotation)) > 0.999f);
        // The pickup appears 0.45 in front of the held gun, measured along the enemy's forward
        // direction.
        Assert.True(Vector3.Distance(enemy.gunObj.Position + enemy.Node.Forward * 0.45f, gun.Node.Position) < 1e-3f);
        // The fallen body must not collide with its own gun or with the player's capsule, or it
        // could jolt the gun away or block the player.
        Assert.Contains(ai.Colliders, c => Engine.Physics.IsIgnoring(c, gun.Get<Collider>()!));
        Assert.Contains(ai.Colliders, c => Engine.Physics.IsIgnoring(c, Player.Object.Get<PlayerWalker>()!.Capsule));

        // The push comes slightly later than the change to limp, so two more frames are needed
        // before the head's speed shows it.
        Frames(2);
        Assert.True(Vector3.Dot(head.Velocity, dir) > 0.3f, $"head moves {head.Velocity}");
        // The shot pushes the hit part and not the whole body, so a lower leg has gained little
        // speed along the shot by now.
        Assert.True(Vector3.Dot(Zone(enemy, "LowerLeg_L").Object.Get<Rigidbody>()!.Velocity, dir) < 0.2f);
    }

    [Fact]
    public void An_explosion_pushes_every_part_away_from_a_point_below_the_blast()
    {
        var enemy = Spawn(Enemies.Soldier);
        // The enemy stands at (0, 0, −10), which puts the blast at (0, 0.5, −7), in front of it
        // and slightly above its feet.
        var blast = enemy.Node.Position + new Vector3(0, 0.5f, 3f);
        enemy.ApplyDamage(500f, -Vector3.UnitZ, blast, null, false, true, null, 0f);
        Frames(1);
        // Limp now, each part still moving as the animation left it; the push lands 0.02 s after the death, on the second frame.
        var before = enemy.Bodies.Select(b => b.Velocity).ToArray();
        Frames(1);
        // The push starts 2.5 below the blast, here at (0, −2, −7). The direction is therefore (0,
        // 2, −3) normalized, which lifts the body as well as throwing it back.
        var away = Vector3.Normalize(enemy.Node.Position - (blast - Vector3.UnitY * 2.5f));
        Assert.All(enemy.Bodies.Select((b, i) => (b, i)), p =>
        {
            var gained = Vector3.Dot(p.b.Velocity - before[p.i], away);
            // The same impulse gives a heavy part less speed, so the threshold is divided by mass:
            // a part of mass 5 must gain more than 0.25.
            Assert.True(gained > 2.5f / p.b.Mass * 0.5f, $"{p.b.Object.Name} gained {gained}");
        });
    }

    [Fact]
    public void A_rag_doll_falls_to_the_ground_and_stays_jointed()
    {
        var enemy = Spawn(Enemies.Soldier);
        enemy.ApplyDamage(500f, -Vector3.UnitZ, new Vector3(0, 1.6f, 0), Player.Node, true, false, Zone(enemy, "Chest").Object.Get<Rigidbody>(), 0f);
        Seconds(3f);
        var head = enemy.Node.FindDescendant("Head")!.Position;
        var chest = enemy.Node.FindDescendant("Chest")!.Position;
        // A head below 0.8 means the body has come down, and a head still 0.2 to 0.7 from the
        // chest means the joints neither broke nor collapsed.
        Assert.True(head.Y < 0.8f, $"head still at {head}");
        Assert.InRange(Vector3.Distance(head, chest), 0.2f, 0.7f);
    }

    [Fact]
    public void Clearing_the_rag_doll_flag_re_animates_the_body_and_gives_the_gun_back()
    {
        var enemy = Spawn(Enemies.Soldier);
        enemy.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        Frames(1);
        var dropped = enemy.DroppedGun!;
        // The flag works as a switch that is looked at on the next frame: clearing it makes the
        // parts kinematic again, shows the held gun and destroys the dropped one.
        enemy.ragdollActive = false;
        Frames(1);
        Assert.All(enemy.Bodies, b => Assert.True(b.IsKinematic));
        Assert.True(enemy.gunObj!.Object.ActiveSelf && dropped.IsDestroyed && enemy.DroppedGun == null);
    }

    /// <summary>
    /// A stay time of −1 means no limit, so the gun is still there after 60 s; with 30 s it is gone
    /// by 31 s.
    /// </summary>
    [Theory]
    [InlineData(-1f, 60f, false)]
    [InlineData(30f, 31f, true)]
    public void A_dropped_gun_stays_unless_given_a_stay_time(float gunStayTime, float after, bool gone)
    {
        var enemy = Spawn(Enemies.Soldier);
        enemy.gunStayTime = gunStayTime;
        // Body removal is turned off so that it cannot affect how long the gun stays.
        enemy.removeBody = false;
        enemy.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        Frames(1);
        var gun = enemy.DroppedGun!;
        Seconds(after);
        Assert.Equal(gone, gun.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Bodies_are_removed_after_their_stay_time_only_when_asked(bool removeBody, bool removed)
    {
        var soldier = Spawn(Enemies.Soldier);
        var crawler = Spawn(Enemies.Crawler, new Vector3(5, 0, -10));
        soldier.removeBody = crawler.removeBody = removeBody;
        soldier.bodyStayTime = crawler.bodyStayTime = 4f;
        // A living enemy is never removed, however long it lives.
        Seconds(16f);
        Assert.False(soldier.Object.IsDestroyed || crawler.Object.IsDestroyed);
        soldier.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        crawler.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        // The corpse is taken from the crawler right after the kill, because the crawler's own
        // object is about to be destroyed.
        var corpse = crawler.Corpse!;
        Seconds(3.5f);
        Assert.False(soldier.Object.IsDestroyed || corpse.IsDestroyed);
        // 3.5 s and 1 s make 4.5 s, just past the stay time of 4 s, so the removal must fall
        // between the two checks.
        Seconds(1f);
        Assert.Equal((removed, removed), (soldier.Object.IsDestroyed, corpse.IsDestroyed));
    }

    [Fact]
    public void The_corpse_takes_the_living_pose_the_kill_pop_up_shows_and_the_living_object_goes()
    {
        var popUp = KillPopUp();
        var crawler = Spawn(Enemies.Crawler, new Vector3(3, 0, -8));
        var body = crawler.Node.FindChild("Chest")!;
        // The chest is turned by 0.3 rad so that its pose differs from the spawned one; otherwise
        // a corpse left in its template pose would pass.
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var pose = (body.Position, body.Rotation);
        crawler.ApplyDamage(500f, Vector3.UnitZ, new Vector3(3, 0.5f, -20), null, false, false, null, 0f);
        // The corpse already exists when the damage call returns. It is compared before any frame
        // runs, while physics has not yet moved it.
        var corpse = crawler.Corpse!;
        var corpseBody = corpse.Node.FindChild("Chest")!;
        Assert.True(Vector3.Distance(pose.Position, corpseBody.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(pose.Rotation, corpseBody.Rotation)) > 0.9999f);
        Assert.True(popUp.ActiveSelf);
        // The living object needs one more frame to go, while the corpse must outlast it.
        Frames(1);
        Assert.True(crawler.Object.IsDestroyed);
        Assert.False(corpse.IsDestroyed);
        Assert.True(Engine.Physics.IsIgnoring(corpseBody.Object.Get<Collider>()!, Player.Object.Get<PlayerWalker>()!.Capsule));
    }

    [Fact]
    public void Copying_a_pose_matches_children_by_name_and_leaves_the_others_as_spawned()
    {
        var source = new SceneObject("a");
        source.Node.Position = new Vector3(1, 2, 3);
        var sourceArm = new SceneObject("Arm", source.Node);
        sourceArm.Node.LocalPosition = new Vector3(0, 1, 0);
        sourceArm.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        var destination = new SceneObject("b");
        var arm = new SceneObject("Arm", destination.Node);
        var tail = new SceneObject("Tail", destination.Node);
        tail.Node.LocalPosition = new Vector3(0, 0, 2);
        // The root's position is copied and Arm is matched by name, which puts it at (1, 3, 3) in
        // the world. Tail has no partner in the source and keeps its local (0, 0, 2).
        ChickenDamage.CopyTransformsRecurse(source.Node, destination.Node);
        Assert.Equal(source.Node.Position, destination.Node.Position);
        Assert.True(Vector3.Distance(sourceArm.Node.Position, arm.Node.Position) < 1e-5f);
        Assert.True(MathF.Abs(Quaternion.Dot(sourceArm.Node.Rotation, arm.Node.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(0, 0, 2), tail.Node.LocalPosition);
    }

    public enum Shot { AlongZ, Slanted, Explosion }

    [Theory]
    [InlineData(Shot.AlongZ)]
    [InlineData(Shot.Slanted)]
    [InlineData(Shot.Explosion)]
    public void The_corpse_is_pushed_by_the_shot_through_it_or_by_its_chest_rule(Shot shot)
    {
        var crawler = Spawn(Enemies.Crawler, new Vector3(0, 0, -10));
        // The first shot runs straight along −Z, the second comes from x = −3 and so has a
        // sideways part, and the explosion goes off 2 in front of the crawler.
        var from = shot switch { Shot.AlongZ => new Vector3(0, 0.4f, 0), Shot.Slanted => new Vector3(-3, 0.4f, 0), _ => new Vector3(0, 0.5f, -8) };
        var dir = Vector3.Normalize(new Vector3(0, 0.4f, -10) - from);
        crawler.ApplyDamage(500f, dir, from, null, false, shot == Shot.Explosion, null, 0f);
        var body = crawler.Corpse!.Node.FindChild("Chest")!.Object.Get<Rigidbody>()!;
        var v = body.Velocity;
        // The two rules can be told apart: the chest rule aims at the crawler's root and so points
        // slightly down, (0, −0.4, −10) before normalizing, while the slanted shot pushes exactly
        // along its own direction. The zero for the explosion is not compared.
        var expected = shot switch
        {
            // The cast meets the corpse, but a shot with no sideways part is not used: the chest rule pushes by 10 from the attack origin.
            Shot.AlongZ => Vector3.Normalize(crawler.Node.Position - from) * 10f / body.Mass,
            Shot.Slanted => dir * 10f / body.Mass,
            _ => Vector3.Zero,
        };
        if (shot == Shot.Explosion)
        {
            // The centre drops from (0, 0.5, −8) to (0, −2, −8), so the push goes up and back at
            // 45°. Its strength is checked as a range, 4.5 to 7.5 divided by mass.
            var away = Vector3.Normalize(crawler.Node.Position - (from - Vector3.UnitY * 2.5f));
            Assert.InRange(Vector3.Dot(v, away), 4.5f / body.Mass - 1e-3f, 7.5f / body.Mass + 1e-3f);
        }
        else Assert.True(Vector3.Distance(expected, v) < 1e-3f, $"{v} against {expected}");
    }

    [Fact]
    public void Arrows_in_a_swapped_enemy_are_set_falling_in_the_scene()
    {
        var crawler = Spawn(Enemies.Crawler);
        var arrow = new SceneObject("Arrow", crawler.Node.FindChild("Chest"));
        var arrowBody = arrow.Add(new Rigidbody { IsKinematic = true });
        var box = arrow.Add(new BoxCollider { Size = new Vector3(0.02f, 0.02f, 0.6f), IsTrigger = true });
        var projectile = arrow.Add(new ArrowProjectile());
        // The arrow is inactive when the crawler dies, so the code that releases arrows has to
        // find inactive ones too.
        arrow.SetActive(false);
        crawler.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        Frames(1);
        // The arrow must be detached before the crawler's object is destroyed, because destroying
        // an object takes its children with it.
        Assert.Null(arrow.Node.Parent);
        Assert.False(arrow.IsDestroyed);
        Assert.Equal(("Usable", false, false, true), (arrow.Tag, arrowBody.IsKinematic, box.IsTrigger, projectile.Falling));
    }

    [Fact]
    public void Without_a_corpse_template_the_enemy_only_stops_where_it_is()
    {
        var popUp = KillPopUp();
        var crawler = Spawn(Enemies.Crawler);
        crawler.deadReplacement = null;
        crawler.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        Frames(2);
        var ai = Ai(crawler);
        Assert.False(crawler.Object.IsDestroyed);
        // The agent is stopped but the brain stays enabled, unlike a rag doll death, which
        // switches both off.
        Assert.True(ai.Agent.IsStopped);
        Assert.True(ai.Enabled);
        Assert.Null(crawler.Corpse);
        // The kill accounting shows the pop-up; the corpse swap's own showing is not reached.
        Assert.True(popUp.ActiveSelf);
    }

    [Fact]
    public void With_not_parent_the_parents_object_goes_and_takes_the_enemy_with_it()
    {
        SpawnPlayer();
        var holder = new SceneObject("holder");
        var crawler = Engine.Instantiate(Enemies.Crawler, new Vector3(0, 0, -10), Quaternion.Identity, holder.Node).Get<ChickenDamage>()!;
        Frames(2);
        // With this flag the object destroyed is the parent's, and the crawler goes as its child.
        crawler.notParent = true;
        crawler.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        Frames(1);
        Assert.True(holder.IsDestroyed && crawler.Object.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_spawned_enemy_leaves_its_spawner(bool spawned)
    {
        SpawnPlayer();
        var point = new SceneObject("point");
        point.Node.Position = new Vector3(0, 0, -10);
        // With a total of 1 and an interval of 100 s, no second enemy can appear and hide the drop
        // in the alive count.
        var spawner = new SceneObject("spawner").Add(new NpcSpawner { Template = Enemies.Crawler, SpawnPoints = [point.Node], MaxAlive = 1, Total = 1, Interval = 100f });
        Frames(2);
        var ai = Engine.FindFirst<NpcAi>()!;
        // The flag is set by hand on an enemy that the spawner did create, so the flag alone
        // decides whether the count falls.
        ai.Spawned = spawned;
        Assert.Equal(1, spawner.Alive);
        ai.Object.Get<ChickenDamage>()!.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        // No frame runs after the kill, so the enemy has to leave its spawner within the damage
        // call.
        Assert.Equal(spawned ? 0 : 1, spawner.Alive);
    }
}
