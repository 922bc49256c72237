/*
 * Exercises the kit's components in small hand-built scenes, with no level loaded. Rig builds a
 * player with an eye, a camera and one weapon; Walker builds a player with legs instead; Watcher
 * turns the bare Dummy template into an enemy with a body that stops rays. Where a test steers the
 * player, a Scripted source goes into the PlayerIntents service. Frames and Seconds step the
 * engine at 60 frames a second, so durations can be counted in frames. KitExtensions holds static
 * hooks, which the constructor and Dispose clear around a test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Testing;

namespace Salvo.Kit.Tests;

public class KitTests : EngineTest
{
    /// <summary>
    /// xUnit creates the class anew for a test, but the hooks are static and would otherwise carry
    /// over from the one before.
    /// </summary>
    public KitTests() => KitExtensions.Clear();

    public override void Dispose()
    {
        KitExtensions.Clear();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private sealed class Counting : INoReloadShotListener, IFireRequestSource
    {
        public int Spent;
        public bool Raised;
        public void ShotSpent(Weapon weapon) => Spent++;
        public bool FireRequested(Weapon weapon) => Raised;
    }

    /// <summary>An intent source that always means the same thing (a bot in its simplest form).</summary>
    private sealed class Scripted(PlayerIntent intent) : IIntentSource
    {
        public PlayerIntent Intent = intent;
        public PlayerIntent Read(InputState input, ControlSettings settings, float realDelta) => Intent;
    }

    private sealed class FadeWatcher : Component, IDeathFadeHandler
    {
        public int Finished;
        /// <summary>
        /// The handler is added on enabling, so the watcher has to be in the scene before a fade
        /// ends.
        /// </summary>
        public override void OnEnabled() => Object.Engine.Handlers.Add<IDeathFadeHandler>(this, this);
        public void DeathFadeFinished(FpsPlayer player) => Finished++;
    }

    private static SceneObject Block(Vector3 at, Vector3 size, string name = "block")
    {
        var o = new SceneObject(name);
        o.Node.Position = at;
        o.Add(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>
    /// One metre thick and centred at -0.5, which puts its top face at height 0.
    /// </summary>
    private static SceneObject Ground() => Block(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), "ground");

    private sealed class Target : Component, IHitReceiver
    {
        public List<DamageEntry> Hits { get; } = new();
        public void ApplyDamage(in DamageEntry hit) => Hits.Add(hit);
    }

    /// <summary>A player with one weapon, standing at the origin looking along −Z.</summary>
    private (FpsPlayer Player, WeaponsManager Manager, Weapon Weapon) Rig(Weapon weapon)
    {
        var root = new SceneObject("player") { Layer = KitLayers.Player };
        var player = root.Add(new FpsPlayer());
        var eye = new SceneObject("eye", root.Node) { Layer = KitLayers.Player };
        // Puts the eye 1.6 m up; the shooting targets are centred at this height. There is no
        // walker, so the player doesn't fall and needs no ground.
        eye.Node.LocalPosition = new Vector3(0, 1.6f, 0);
        var camera = eye.Add(new Camera());
        var manager = eye.Add(new WeaponsManager { Player = player, ViewCamera = camera, RequireCapturedMouse = false });
        var w = new SceneObject("weapon", eye.Node);
        w.Add(weapon);
        manager.WeaponOrder.Add(w);
        return (player, manager, weapon);
    }

    [Fact]
    public void Slow_motion_runs_once_at_a_time_for_its_real_duration_without_writing_the_time_scale()
    {
        var (player, _, _) = Rig(new Weapon());
        Frames(1);
        player.ActivateSlowMo(1f);
        Assert.Equal((1f, player.SlowMotionScale), (Time.Scale, Engine.Clock.EffectiveScale));
        Frames(30);
        player.ActivateSlowMo(5f);
        // 61 frames in all, just over the first call's one second. Had the second call replaced or
        // lengthened the slow motion, it would still be running.
        Frames(31);
        Assert.Equal((1f, 1f), (Time.Scale, Engine.Clock.EffectiveScale));
        Assert.False(player.InSlowMotion);
    }

    [Fact]
    public void A_pause_during_slow_motion_freezes_and_the_resume_returns_to_slow_motion()
    {
        var (player, _, _) = Rig(new Weapon());
        Frames(1);
        player.ActivateSlowMo(1f);
        Frames(12);
        Time.Scale = 0f;
        var frozenAt = Engine.Clock.Now;
        Frames(12);
        Assert.Equal((0f, 0f, frozenAt), (Time.Scale, Engine.Clock.EffectiveScale, Engine.Clock.Now));
        Assert.True(player.InSlowMotion);

        Time.Scale = 1f;
        Frames(1);
        Assert.Equal(player.SlowMotionScale, Engine.Clock.EffectiveScale);
        Assert.Equal(player.SlowMotionScale / 60f, Engine.Clock.Delta, 5);

        // Frozen frames count towards the real duration: 12 + 12 + 1 + 40 = 65 frames, about 1.08
        // seconds. Without the 12 frozen ones it would be 53, and the one-second slow motion would
        // still be on.
        Frames(40);
        Assert.False(player.InSlowMotion);
        Assert.Equal(1f, Engine.Clock.EffectiveScale);
    }

    [Fact]
    public void A_results_freeze_during_slow_motion_stays_frozen_when_the_slow_motion_ends()
    {
        var (player, _, _) = Rig(new Weapon());
        Frames(1);
        player.ActivateSlowMo(0.5f);
        Time.Scale = 0f;
        // The half second is over after 30 of these frames. Its end must not lift the effective
        // scale, which stays 0 as long as Time.Scale is 0.
        Frames(40);
        Assert.False(player.InSlowMotion);
        Assert.Equal((0f, 0f), (Time.Scale, Engine.Clock.EffectiveScale));
    }

    [Fact]
    public void Slow_motion_does_not_outlive_a_player_that_is_destroyed_while_it_runs()
    {
        var (player, _, _) = Rig(new Weapon());
        Frames(1);
        player.ActivateSlowMo(5f);
        player.Object.Destroy();
        Frames(1);
        Assert.Equal(1f, Engine.Clock.EffectiveScale);
    }

    /// <summary>
    /// 95 + 100 stops at 100 and 40 + 30 gives 70. A player with less than 1 point counts as beyond
    /// healing, so 0.5 and 0 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(40f, 100f, 100f)]
    [InlineData(95f, 100f, 100f)]
    [InlineData(40f, 30f, 70f)]
    [InlineData(0.5f, 100f, 0.5f)]
    [InlineData(0f, 100f, 0f)]
    public void Healing_raises_hit_points_up_to_the_maximum_and_does_nothing_below_one(float start, float amount, float after)
    {
        var (player, _, _) = Rig(new Weapon());
        player.HitPoints = start;
        player.HealPlayer(amount);
        Assert.Equal(after, player.HitPoints);
    }

    [Fact]
    public void A_weapon_fires_no_faster_than_its_rate_and_hits_go_to_the_receiver()
    {
        var target = Block(new Vector3(0, 1.6f, -10), new Vector3(2, 2, 0.5f), "target").Add(new Target());
        // Four shots a second are 0.25 seconds apart: shots at 0, 0.25, 0.5 and 0.75, and perhaps
        // a fifth at the very end of the second. Without spread the shots go straight at the
        // target, so hits must equal shots.
        var (_, _, weapon) = Rig(new Weapon { Tuning = new() { FireRate = 4f, MagazineSize = 100, Damage = 12f, Spread = 0f }, BulletsLeft = 100, Ammo = 0 });
        Frames(1);
        var shots = 0;
        for (var i = 0; i < 60; i++)
        {
            if (weapon.Fire()) shots++;
            Frames(1);
        }
        Assert.InRange(shots, 4, 5);
        Assert.Equal(shots, target.Hits.Count);
        Assert.All(target.Hits, h => Assert.True(h.CausedByPlayer && !h.Explosion && h.Damage == 12f));
        Assert.True(Vector3.Distance(-Vector3.UnitZ, target.Hits[0].AttackDirection) < 1e-3f);
    }

    [Fact]
    public void An_empty_magazine_reloads_from_the_reserve_after_the_reload_time()
    {
        // A rate of 100 makes the interval shorter than a frame, so Fire can succeed in each of
        // three frames running. The third shot empties the magazine and the reload starts without
        // a call; it takes 3 of the 5 in reserve and leaves 2.
        var (_, _, weapon) = Rig(new Weapon { Tuning = new() { FireRate = 100f, MagazineSize = 3, ReloadTime = 1f }, BulletsLeft = 3, Ammo = 5 });
        Frames(1);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(weapon.Fire());
            Frames(1);
        }
        Assert.Equal(0, weapon.BulletsLeft);
        Assert.True(weapon.Reloading);
        Assert.False(weapon.Fire());
        Seconds(1.1f);
        Assert.Equal((3, 2, false), (weapon.BulletsLeft, weapon.Ammo, weapon.Reloading));
    }

    [Fact]
    public void A_weapon_without_reload_spends_its_supply_shot_by_shot_and_says_so()
    {
        var counting = new Counting();
        // The hook must be set before the shots. With NoReload a shot is taken from Ammo directly,
        // so two rounds give two shots and two calls, and the third Fire returns false.
        KitExtensions.NoReloadShots = counting;
        var (_, _, weapon) = Rig(new Weapon { Tuning = new() { Kind = WeaponKind.Thrown, NoReload = true, FireRate = 100f }, Ammo = 2 });
        Frames(1);
        Assert.True(weapon.Fire());
        Frames(2);
        Assert.True(weapon.Fire());
        Frames(2);
        Assert.False(weapon.Fire());
        Assert.Equal((0, 2), (weapon.Ammo, counting.Spent));
    }

    [Fact]
    public void The_fire_request_hook_makes_the_current_weapon_fire_every_frame_it_holds()
    {
        var counting = new Counting { Raised = true };
        KitExtensions.FireRequest = counting;
        var (_, _, weapon) = Rig(new Weapon { Tuning = new() { FireRate = 10f, MagazineSize = 50 }, BulletsLeft = 50, Ammo = 0 });
        Seconds(1);
        // At 10 shots a second, one second gives 10, one more or less for the edges. The same
        // difference must not grow once the request is lowered.
        var fired = 50 - weapon.BulletsLeft;
        Assert.InRange(fired, 9, 11);
        counting.Raised = false;
        Seconds(1);
        Assert.Equal(fired, 50 - weapon.BulletsLeft);
    }

    [Fact]
    public void A_hitscan_shot_loses_damage_with_distance_by_its_falloff_and_keeps_all_of_it_without_one()
    {
        var target = Block(new Vector3(0, 1.6f, -10), new Vector3(2, 2, 0.5f), "target").Add(new Target());
        // Full damage up to 5 m, half from 15 m on, and a straight line between. At 9.75 m the
        // share is 1 - 0.5 × 4.75 / 10 = 0.7625, so 12 becomes 9.15.
        var falloff = new DamageFalloff(5f, 15f, 0.5f);
        var (_, _, weapon) = Rig(new Weapon { Tuning = new() { Damage = 12f, Spread = 0f, Falloff = falloff }, BulletsLeft = 5 });
        Frames(1);
        Assert.True(weapon.Fire());
        // The target's face is 9.75 m from the eye: past full damage, short of the floor.
        Assert.Equal(12f * (1f - 0.5f * 4.75f / 10f), Assert.Single(target.Hits).Damage, 3);
        Assert.Equal((1f, 1f, 0.5f, 0.5f), (falloff.ShareAt(5f), DamageFalloff.None.ShareAt(1e6f), falloff.ShareAt(15f), falloff.ShareAt(99f)));
    }

    [Fact]
    public void The_game_declares_any_number_of_weapon_slots_with_their_keys_and_a_reset_brings_them_back()
    {
        var controls = Engine.Service<ControlSettings>();
        Assert.Equal(0, controls.SlotCount);
        controls.AddSlot(1, new InputBinding(Key.One));
        controls.AddSlot(8, new InputBinding(Key.Eight));
        // SlotCount is the highest declared number, not how many were declared. Slot 4 lies in
        // between and has an empty binding.
        Assert.Equal(8, controls.SlotCount);
        Assert.True(controls[InputActions.Slot(4)].IsNone);
        Assert.Equal(8, InputActions.Slot(8).SlotNumber());
        Assert.Equal(0, InputAction.Reload.SlotNumber());

        Engine.Input.SetKey(Key.Eight, true);
        Assert.Equal(8, new KeyboardMouseSource().Read(Engine.Input, controls, 1 / 60f).SelectSlot);
        Engine.Input.SetKey(Key.Eight, false);

        Assert.True(controls.Rebind(InputActions.Slot(8), new InputBinding(Key.F), out _));
        IReadOnlyList<InputAction> changed = [];
        // Subscribed after the rebind, so changed holds just what the reset altered: slot 8. Slot
        // 1 still had its default and isn't reported.
        controls.Changed += c => changed = c;
        controls.ResetBindings();
        Assert.Equal([InputActions.Slot(8)], changed);
        Assert.Equal(new InputBinding(Key.Eight), controls[InputActions.Slot(8)]);
    }

    [Fact]
    public void A_slot_takes_out_the_gun_of_its_number_but_never_the_throwable_of_the_same_number()
    {
        var (_, manager, _) = Rig(new Weapon { WeaponNumber = 1 });
        foreach (var (number, kind) in new[] { (8, WeaponKind.Hitscan), (WeaponsManager.ThrowableNumber, WeaponKind.Thrown) })
        {
            var o = new SceneObject("weapon " + number, manager.Node);
            o.Add(new Weapon { WeaponNumber = number, Tuning = new() { Kind = kind } });
            manager.WeaponOrder.Add(o);
        }
        var bot = new Scripted(new PlayerIntent { SelectSlot = 8, InGame = true });
        Engine.Service<PlayerIntents>().Source = bot;
        Frames(2);
        Assert.Equal(8, manager.Current!.WeaponNumber);
        bot.Intent = new PlayerIntent { SelectSlot = WeaponsManager.ThrowableNumber, InGame = true };
        // The bot asks for the number the throwable carries, and gun 8 must stay in hand, because
        // slot selection passes over thrown weapons.
        Frames(2);
        Assert.Equal(8, manager.Current!.WeaponNumber);
    }

    [Fact]
    public void A_path_goes_around_a_wall_through_its_gap()
    {
        var grid = new NavGrid(new Vector2(-10, -10), 20, 20, 1f);
        // The grid covers -10 to 10 on both axes. The wall spans x from -7 to 11, so the way
        // through is the strip from -10 to -7, and the route is far longer than the straight 10 m.
        grid.BlockBox(new Vector3(2, 0, 0), new Vector3(18, 2, 1), 0f, 0f);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
        Assert.True(path.Count >= 3);
        for (var i = 1; i < path.Count; i++) Assert.True(grid.Clear(path[i - 1], path[i]), $"leg {i} crosses the wall");
        Assert.Contains(path, p => p.X < -6.5f);
        var length = path.Zip(path.Skip(1), Vector3.Distance).Sum();
        Assert.True(length > 14f);

        // Spans x from -10 to -6 and closes the gap, so no route is left and FindPath returns
        // false.
        grid.BlockBox(new Vector3(-8, 0, 0), new Vector3(4, 2, 1), 0f, 0f);
        Assert.False(grid.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
    }

    /// <summary>
    /// A bare enemy for the tests that need one. The template adds no collider of its own; Watcher
    /// adds a body where rays have to be stopped.
    /// </summary>
    private static readonly ObjectTemplate Dummy = new("dummy", () =>
    {
        var o = new SceneObject("dummy");
        o.Add(new NavAgent());
        o.Add(new NpcAnimator());
        var muzzle = new SceneObject("muzzle", o.Node);
        o.Add(new NpcAttack { Muzzle = muzzle.Node });
        o.Add(new AudioSource());
        o.Add(new NpcAi());
        return o;
    });

    [Fact]
    public void A_spawner_keeps_its_alive_count_and_stops_at_its_total_once_its_group_wakes()
    {
        var group = new SceneObject("group");
        group.SetActive(false);
        var point = new SceneObject("point");
        var spawner = new SceneObject("spawner", group.Node).Add(new NpcSpawner { Template = Dummy, SpawnPoints = [point.Node], MaxAlive = 2, Total = 5, Interval = 0.5f });
        Seconds(2);
        Assert.Equal(0, spawner.Spawned);

        group.SetActive(true);
        Seconds(3);
        Assert.Equal((2, 2), (spawner.Alive, spawner.Spawned));
        var live = Engine.FindAll<NpcAi>();
        Assert.Equal(2, live.Count);
        // Unregistering frees two places, so the number spawned goes from 2 to 4. After the second
        // round just 1 of the total of 5 is left to spawn, which is why Alive ends at 1 and not at
        // MaxAlive.
        foreach (var ai in live) spawner.Unregister(ai);
        Seconds(3);
        Assert.Equal(4, spawner.Spawned);
        foreach (var ai in Engine.FindAll<NpcAi>()) spawner.Unregister(ai);
        Seconds(5);
        Assert.Equal(5, spawner.Spawned);
        Assert.Equal(1, spawner.Alive);
    }

    [Fact]
    public void The_walker_falls_walks_slides_along_walls_and_steps_up_low_ledges_only()
    {
        Ground();
        // The ledge's top is at 0.3 and its near edge at z = -6; the box's top is at 0.8 and its
        // near face at z = -5. The first walk along -Z must climb the one, the second must be
        // stopped by the other.
        Block(new Vector3(0, 0.15f, -14), new Vector3(4, 0.3f, 16), "ledge");
        Block(new Vector3(6, 0.4f, -6), new Vector3(4, 0.8f, 2), "box");
        var body = new SceneObject("walker") { Layer = KitLayers.Player };
        body.Node.Position = new Vector3(0, 2, 0);
        Engine.Service<PlayerIntents>().Source = new Scripted(new PlayerIntent { Move = new Vector2(0, 1) });
        var walker = body.Add(new PlayerWalker());
        Seconds(0.2f);
        Assert.True(walker.Grounded || body.Node.Position.Y < 2f);
        Seconds(2.5f);
        Assert.InRange(body.Node.Position.Y, 0.25f, 0.35f);
        Assert.True(body.Node.Position.Z < -6f);

        body.Node.Position = new Vector3(6, 0, 0);
        Seconds(2.5f);
        Assert.True(body.Node.Position.Z > -5.1f, $"walked through the box to {body.Node.Position}");
        Assert.InRange(body.Node.Position.Y, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.39f)]
    public void A_walker_pressed_closer_to_a_wall_than_its_radius_still_stands_on_the_ground(float gap)
    {
        // Pushed into the wall (a shove, a landing against a crate's side): the ground is still under its feet.
        Ground();
        // The wall is 1 m thick, so its near face lies at x = gap, that far from the walker's
        // axis.
        Block(new Vector3(0.5f + gap, 1f, 0), new Vector3(1f, 2f, 4f), "wall");
        var body = new SceneObject("walker") { Layer = KitLayers.Player };
        body.Node.Position = Vector3.Zero;
        Engine.Service<PlayerIntents>().Source = new Scripted(new PlayerIntent());
        var walker = body.Add(new PlayerWalker());
        Seconds(2f);
        Assert.InRange(body.Node.Position.Y, -0.05f, 0.05f);
        Assert.True(walker.Grounded);
    }

    [Fact]
    public void Dying_fades_to_black_in_1_2_seconds_of_game_time_then_calls_the_game()
    {
        var watcher = new SceneObject("scene rules").Add(new FadeWatcher());
        var (player, _, _) = Rig(new Weapon());
        Frames(1);
        player.ApplyDamage(new DamageEntry(150f, Vector3.UnitZ, Vector3.Zero, null, false, false));
        Assert.True(player.IsDead);
        // The fade runs on game time: 120 frames with the scale at 0 add nothing. Then 0.6 of 1.2
        // seconds is half way, an alpha near 128, and 0.7 more takes it past the end.
        Time.Scale = 0f;
        Frames(120);
        Assert.Equal(0, watcher.Finished);
        Time.Scale = 1f;
        Seconds(0.6f);
        Assert.InRange(Engine.Rendering.ScreenTint.A, 100, 160);
        Seconds(0.7f);
        Assert.Equal(1, watcher.Finished);
        Assert.Equal(255, Engine.Rendering.ScreenTint.A);
    }

    [Fact]
    public void An_enemy_sees_the_player_in_the_open_and_not_through_a_wall()
    {
        Ground();
        var (player, _, _) = Rig(new Weapon());
        var enemy = Engine.Instantiate(Dummy, new Vector3(0, 0, -20), Quaternion.Identity).Get<NpcAi>()!;
        // Forward is -Z, so half a turn makes the enemy at z = -20 face the player at the origin.
        // Later Identity turns its back, and then just the wide check sees him.
        enemy.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Frames(2);
        Assert.True(enemy.CanSee(player.Node, 1.6f, wide: false));
        var wall = Block(new Vector3(0, 2, -10), new Vector3(6, 4, 0.5f), "wall");
        Frames(1);
        Assert.False(enemy.CanSee(player.Node, 1.6f, wide: false));
        wall.Destroy();
        Frames(1);
        enemy.Node.Rotation = Quaternion.Identity;
        Assert.False(enemy.CanSee(player.Node, 1.6f, wide: false));
        Assert.True(enemy.CanSee(player.Node, 1.6f, wide: true));
    }

    [Fact]
    public void A_patrol_walks_and_an_enemy_that_has_found_its_target_moves_at_its_own_pace_again()
    {
        Ground();
        var (player, _, _) = Rig(new Weapon());
        // Beyond its sight, so that it patrols first.
        var enemy = Engine.Instantiate(Dummy, new Vector3(0, 0, -80), Quaternion.Identity).Get<NpcAi>()!;
        enemy.Agent.Grid = new NavGrid(new Vector2(-40, -120), 80, 80, 1f);
        // Read before a frame has run, because the patrol lowers Speed to 2 and this is the value
        // it must return to.
        var pace = enemy.Agent.Speed;
        Seconds(1f);
        Assert.Null(enemy.Target);
        Assert.Equal(2f, enemy.Agent.Speed);
        enemy.Alert(player.Node);
        Seconds(0.5f);
        Assert.Same(player.Node, enemy.Target);
        Assert.Equal(pace, enemy.Agent.Speed);
    }

    /// <summary>A player with legs at the origin, on the player layer, its intent scripted.</summary>
    private (FpsPlayer Player, PlayerWalker Walker, Scripted Intent) Walker()
    {
        var intent = new Scripted(new PlayerIntent());
        // The empty intent leaves the player standing still; a test moves him by changing Intent
        // on the returned source.
        Engine.Service<PlayerIntents>().Source = intent;
        var body = new SceneObject("player") { Layer = KitLayers.Player };
        var player = body.Add(new FpsPlayer());
        return (player, body.Add(new PlayerWalker()), intent);
    }

    /// <summary>An enemy with a body that stops rays, 20 m along −Z, facing the origin.</summary>
    private NpcAi Watcher(Vector3 at)
    {
        var enemy = Engine.Instantiate(Dummy, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)).Get<NpcAi>()!;
        var body = new SceneObject("body", enemy.Node) { Layer = KitLayers.Enemy };
        body.Node.LocalPosition = new Vector3(0, 1f, 0);
        body.Add(new BoxCollider { Size = new Vector3(0.5f, 1.8f, 0.4f) });
        // Keeps the enemy where the test puts it. The muzzle is moved 0.4 ahead, outside the body,
        // whose front face is at 0.2, so its shots start clear of its own collider.
        enemy.Agent.Enabled = false;
        enemy.Attack.Muzzle.LocalPosition = new Vector3(0, 1.4f, -0.4f);
        return enemy;
    }

    [Fact]
    public void A_provoked_enemy_sees_a_standing_player_over_knee_high_cover()
    {
        Ground();
        var (player, walker, _) = Walker();
        Block(new Vector3(0, 0.35f, -2), new Vector3(3, 0.7f, 0.4f), "low wall");
        var enemy = Watcher(new Vector3(0, 0, -20));
        Frames(2);
        // What the damage model writes when the player hurts it.
        enemy.Target = player.Node;
        // A quarter of the capsule's height: with a 1.8 m capsule that is 0.45 m, lower than the
        // wall's top at 0.7. A look at this one point would be blocked, so the enemy has to find
        // the higher parts of the player.
        enemy.TargetEyeHeight = walker.Capsule.Height * 0.25f;
        enemy.Provoked = enemy.PlayerAttacked = true;
        Seconds(0.5f);
        Assert.True(enemy.SeesTarget);
    }

    [Fact]
    public void A_player_who_crouches_behind_a_crate_keeps_the_feet_down_and_drops_out_of_sight()
    {
        Ground();
        var (player, walker, intent) = Walker();
        // The top is at 1.2 m, low enough for a standing player to be seen over it and high enough
        // to hide a crouched one.
        Block(new Vector3(0, 0.6f, -1.2f), new Vector3(2, 1.2f, 0.6f), "crate");
        var enemy = Watcher(new Vector3(0, 0, -20));
        Seconds(1f);
        Assert.Same(player.Node, enemy.Target);
        Assert.True(enemy.SeesTarget, "a standing player is seen over the crate");

        intent.Intent = new PlayerIntent { Crouch = true };
        Seconds(1f);
        Assert.True(walker.Crouching);
        // The centre has to sink with the height. Left at its standing height, the shorter capsule
        // would no longer reach down to the feet.
        Assert.Equal(walker.Capsule.Height / 2, walker.Capsule.Center.Y, 3);
        Assert.InRange(player.Node.Position.Y, -0.05f, 0.05f);
        Assert.False(enemy.SeesTarget, "rays pass over a crouched player");
    }

    [Fact]
    public void An_enemy_does_not_see_or_shoot_through_a_friend()
    {
        Ground();
        var (player, _, _) = Walker();
        var enemy = Watcher(new Vector3(0, 0, -20));
        var friend = Watcher(new Vector3(0, 0, -10));
        // Switched off so that the shots counted below come from the enemy behind; the collider
        // stays and blocks the line to the player.
        friend.Enabled = false;
        friend.Attack.Enabled = false;
        Frames(2);
        enemy.Target = player.Node;
        enemy.TargetEyeHeight = 0.45f;
        enemy.Provoked = true;
        var shot = Engine.Service<KitSounds>().EnemyShot.Name;
        int Shots() => Engine.Audio.Played.Count(e => e.Clip == shot);
        Seconds(6f);
        Assert.False(enemy.SeesTarget);
        Assert.Equal(0, Shots());

        // The same shooter with its friend gone: it sees and fires.
        friend.Object.Destroy();
        Seconds(6f);
        Assert.True(enemy.SeesTarget);
        Assert.True(Shots() > 0);
    }

    [Fact]
    public void A_hit_enemy_is_in_cover_within_two_seconds()
    {
        Ground();
        var (player, walker, _) = Walker();
        var grid = new NavGrid(new Vector2(-15, -30), 60, 60, 0.5f);
        // A wall taller than a man beside the enemy, side on to the player.
        Block(new Vector3(2.5f, 1.25f, -16), new Vector3(3, 2.5f, 0.4f), "wall");
        grid.BlockBox(new Vector3(2.5f, 1.25f, -16), new Vector3(3, 2.5f, 0.4f), 0f, 0.3f);
        var enemy = Watcher(new Vector3(0, 0, -14));
        // Watcher switched the agent off, and without it the enemy couldn't walk to the wall.
        enemy.Agent.Enabled = true;
        enemy.Agent.Grid = grid;
        Frames(2);
        enemy.Target = player.Node;
        enemy.TargetEyeHeight = walker.Capsule.Height * 0.25f;
        enemy.Provoked = enemy.PlayerAttacked = true;
        Seconds(0.5f);
        Assert.False(enemy.Covered);
        // A fresh time of attack is what counts as the hit; the check above shows that the enemy
        // wasn't covered beforehand. The loop gives it 120 frames, two seconds.
        enemy.LastAttackedTime = Engine.Clock.Now;
        var covered = false;
        for (var i = 0; i < 120 && !covered; i++)
        {
            Frames(1);
            covered = enemy.Covered;
        }
        Assert.True(covered, $"still in the open at {enemy.Node.Position}");
        Assert.Equal((1, 1), (Engine.Service<NpcRegistry>().Tally.Hits, Engine.Service<NpcRegistry>().Tally.CoveredAfterHit));
    }

    [Fact]
    public void An_enemy_never_knows_where_an_unseen_player_is_until_he_has_been_silent_a_minute_then_it_closes_in()
    {
        Ground();
        var (player, _, _) = Walker();
        var enemy = Engine.Instantiate(Dummy, new Vector3(0, 0, -70), Quaternion.Identity).Get<NpcAi>()!;
        // 70 m is well outside this range, so the player goes unseen. After 50 seconds the minute
        // of silence isn't over; 40 more make 90, and the enemy has him as its target.
        enemy.SightRange = 30f;
        enemy.Agent.Grid = new NavGrid(new Vector2(-50, -100), 100, 110, 1f);
        Seconds(50f);
        Assert.Null(enemy.Target);
        Assert.True(Vector3.Distance(enemy.Node.Position, player.Node.Position) > 40f);
        Seconds(40f);
        Assert.Same(player.Node, enemy.Target);
        Assert.Equal(0f, Engine.Service<NpcRegistry>().Tally.UnperceivedHunting);
    }

    [Fact]
    public void A_squad_keeps_at_most_two_guns_on_the_player_and_fires_where_he_ducked()
    {
        Ground();
        var (player, walker, _) = Walker();
        // Total is 0, so it spawns nobody and only ties the four enemies together as one squad.
        var squad = new SceneObject("squad").Add(new NpcSpawner { Total = 0 });
        var enemies = new List<NpcAi>();
        for (var i = 0; i < 4; i++)
        {
            // Places them at x = -4.5, -1.5, 1.5 and 4.5, so no body stands in another's line to
            // the player.
            var e = Watcher(new Vector3(i * 3 - 4.5f, 0, -20));
            e.Spawner = squad;
            enemies.Add(e);
        }
        Frames(2);
        foreach (var e in enemies)
        {
            e.Target = player.Node;
            e.TargetEyeHeight = walker.Capsule.Height * 0.25f;
            e.Provoked = true;
        }
        var most = 0;
        for (var i = 0; i < 180; i++)
        {
            Frames(1);
            most = Math.Max(most, enemies.Count(e => e.Firing));
        }
        Assert.All(enemies, e => Assert.True(e.SeesTarget));
        // Equal, not at most: over 180 frames the limit must be reached as well as kept.
        Assert.Equal(NpcAi.SquadGuns, most);

        // Out of sight behind a wall: those firing send a burst or two after him, then stop.
        Block(new Vector3(0, 1.5f, -2), new Vector3(20, 3, 0.4f), "wall");
        var shot = Engine.Service<KitSounds>().EnemyShot.Name;
        int Shots() => Engine.Audio.Played.Count(e => e.Clip == shot);
        Seconds(0.5f);
        Assert.All(enemies, e => Assert.False(e.SeesTarget));
        var before = Shots();
        Seconds(6f);
        var after = Shots();
        // At least one shot after losing sight, at most two bursts for each permitted gun. With 2
        // guns and bursts of 3 that would be 12.
        Assert.InRange(after - before, 1, NpcAi.SquadGuns * 2 * enemies[0].Attack.Burst);
        Seconds(4f);
        Assert.Equal(after, Shots());
    }
}
