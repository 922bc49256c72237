/*
 * Checks how a mission starts, from the table row its name picks to the scene set up from that
 * row. The table tests need no scene and look rows up directly. The others load a scene, which
 * runs its builder, and then run one frame, in which the start-up happens and the mission clock
 * normally loses its first 1/60 s. Scenes registered under another name, or built with pieces
 * taken away, show what still works when the name has no row, spawner groups run short, no spawn
 * point is tagged or the player template is absent.
 */
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.SceneBuilders;
using Salvo.Game.State;
using Salvo.Kit;
using Salvo.Levels;

namespace Salvo.Game.Tests.Mission;

/// <summary>
/// Rows hold mission numbers, and several missions can share a row: 61 and 62 both give group 8,
/// with 17 kills in 900 seconds.
/// </summary>
public class MissionTableTests
{
    [Theory]
    [InlineData("Mission1", 0, 5, 600f)]
    [InlineData("Mission 1", 0, 5, 600f)]
    [InlineData("Mission41", 1, 7, 600f)]
    [InlineData("Mission 69", 2, 8, 600f)]
    [InlineData("Mission97", 3, 9, 700f)]
    [InlineData("Mission 80", 4, 11, 700f)]
    [InlineData("Mission92", 5, 12, 800f)]
    [InlineData("Mission 96", 6, 14, 800f)]
    [InlineData("Mission39", 7, 16, 900f)]
    [InlineData("Mission 9", 8, 17, 900f)]
    [InlineData("Mission61", 8, 17, 900f)]
    [InlineData("Mission 61", 8, 17, 900f)]
    [InlineData("Mission62", 8, 17, 900f)]
    [InlineData("Mission 62", 8, 17, 900f)]
    [InlineData("Mission86", 9, 19, 900f)]
    [InlineData("Mission 99", 10, 21, 900f)]
    [InlineData("Mission12", 11, 23, 1000f)]
    [InlineData("Mission 13", 12, 25, 1000f)]
    [InlineData("Mission88", 12, 25, 1000f)]
    [InlineData("Mission 88", 12, 25, 1000f)]
    [InlineData("Mission 100", 13, 27, 1000f)]
    [InlineData("Mission15", 14, 30, 1000f)]
    [InlineData("Mission 15", 14, 30, 1000f)]
    public void A_mission_name_in_either_spelling_finds_its_row(string name, int group, int target, float time)
    {
        var row = MissionTable.Standard.Find(name);
        Assert.Equal(group, row.Group);
        Assert.Equal(target, row.KillTarget);
        Assert.Equal(time, row.TimeLimit);
    }

    /// <summary>
    /// A name counts only as "Mission", at most one space, then 1 to 100 without leading zeros, in
    /// exactly this case. Anything else, null included, has mission number 0 and gets the one
    /// shared default row, whose null group and target leave both to be settled at start-up.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Mission0")]
    [InlineData("Mission101")]
    [InlineData("Mission 101")]
    [InlineData("mission1")]
    [InlineData("MISSION1")]
    [InlineData("Mission  1")]
    [InlineData("Mission01")]
    [InlineData("Mission 01")]
    [InlineData(" Mission1")]
    [InlineData("Mission1 ")]
    [InlineData("Mission-1")]
    [InlineData("level - 1")]
    public void Any_other_name_takes_the_default_row(string? name)
    {
        var row = MissionTable.Standard.Find(name);
        Assert.Same(MissionTable.Standard.Default, row);
        Assert.Null(row.Group);
        Assert.Null(row.KillTarget);
        Assert.Equal(1000f, row.TimeLimit);
        Assert.Equal(0, MissionTable.MissionNumber(name));
    }

    [Fact]
    public void Every_mission_belongs_to_exactly_one_row()
    {
        // A number in two rows would make the lookup depend on row order, and a number in none
        // would silently fall to the default row, so each of the 100 must match exactly once.
        for (var n = 1; n <= 100; n++)
            Assert.Single(MissionTable.Standard.Rows, r => r.Missions.Contains(n));
        Assert.Equal(15, MissionTable.Standard.Rows.Count);
        // Group numbers run 0 to 14 in row order. They index the scene's spawner array, so a gap
        // or a number above 14 would point at the wrong group or none.
        Assert.Equal(Enumerable.Range(0, 15), MissionTable.Standard.Rows.Select(r => r.Group!.Value));
    }

    [Fact]
    public void A_shortened_table_keeps_groups_and_targets()
    {
        // The new limit must reach the default row too, hence the lookup of "elsewhere", while
        // mission 7 keeps its target of 14.
        var short_ = MissionTable.Standard.WithTimeLimit(5f);
        Assert.Equal(5f, short_.Find("Mission 7").TimeLimit);
        Assert.Equal(14, short_.Find("Mission 7").KillTarget);
        Assert.Equal(5f, short_.Find("elsewhere").TimeLimit);
    }
}

public class MissionStartTests : MissionTest
{
    [Theory]
    [InlineData("Mission1", 0, 5, 600f)]
    [InlineData("Mission 1", 0, 5, 600f)]
    [InlineData("Mission 100", 13, 27, 1000f)]
    [InlineData("Mission15", 14, 30, 1000f)]
    [InlineData("Mission 62", 8, 17, 900f)]
    public void Start_up_wakes_only_its_group_and_sets_target_and_time(string name, int group, int target, float time)
    {
        var m = StartMission(name);
        Assert.Equal(name, Level.CurrentLevelName);
        Assert.Equal(target, m.KillTarget);
        // One frame has already run, so a limit of 600 reads about 599.983.
        Assert.Equal(time - Frame, m.time, 3);
        Assert.Equal(15, m.EnemySpawner.Length);
        // All 15 groups are checked, because a second one left awake would add its enemies to the
        // mission.
        for (var g = 0; g < 15; g++) Assert.Equal(g == group, m.EnemySpawner[g].ActiveSelf);
        Assert.Equal($"0 / {target}", Text("EnimiesText"));
    }

    [Fact]
    public void A_level_outside_the_table_wakes_no_group_and_draws_a_target_from_4_to_9_each_start()
    {
        // "Practice" has no row but gets the same scene as the missions, so every difference seen
        // here comes from the name alone.
        Engine.Scenes.Register("Practice", MissionScene.For(new GameOptions()));
        var targets = new HashSet<int>();
        // The target is random, so one start proves little. With six possible values drawn evenly,
        // eight starts would all agree about once in 280,000 runs.
        for (var i = 0; i < 8; i++)
        {
            var m = StartMission("Practice");
            Assert.Equal("", Level.CurrentLevelName);
            Assert.InRange(m.KillTarget, 4, 9);
            targets.Add(m.KillTarget);
            Assert.Equal(1000f - Frame, m.time, 3);
            Assert.All(m.EnemySpawner, g => Assert.False(g.ActiveSelf));
        }
        Assert.True(targets.Count > 1, "the target is drawn anew at each start");
    }

    [Fact]
    public void The_scene_has_one_controller_one_spawn_the_tagged_locations_the_player_and_no_ad_manager()
    {
        StartMission("Mission 7");
        // Inactive objects are counted as well, so a switched-off duplicate would also fail the
        // test.
        Assert.Single(Engine.FindAll<LevelManager>(includeInactive: true));
        var spawn = Assert.Single(Engine.FindAll<SpawnPoint>(includeInactive: true));
        Assert.Equal(25, spawn.spawnLocations.Length);
        Assert.Equal(25, spawn.spawnLocationsUnlimited.Length);
        Assert.Equal(25, Engine.FindAllByTag("SpawnPoint").Count);
        Assert.Single(Engine.FindAll<FpsPlayer>());
        Assert.Empty(Engine.FindAll<Salvo.Game.Ads.VelmoAdsManager>(includeInactive: true));
        Assert.Equal(1f, Time.Scale);
        foreach (var hidden in new[] { "WonMenu", "LoseMenu", "PauseMenu", "SettingPanal", "InventoryPanal", "OutOfTime", "EnemyKilled_PopUp", "HeadShotPopUP" })
            Assert.False(Shown(hidden), hidden);
    }

    [Fact]
    public void Start_up_resets_the_counters_publishes_this_scenes_objects_and_keeps_the_last_reward()
    {
        // These statics outlive a scene. They are set to leftover values first, so the zeros below
        // can only come from the start-up.
        LevelManager.paused = true;
        LevelManager.EnimesToKill = 12;
        LevelManager.HeadShots = 4;
        LevelManager.moneyGainedText = 42;
        var m = StartMission("Mission3");
        Assert.False(LevelManager.paused);
        Assert.Equal(0, LevelManager.EnimesToKill);
        Assert.Equal(0, LevelManager.HeadShots);
        // The last reward is deliberately left out of the reset, and the kill pop-up's text is
        // built from it: 42 gives "Kill +42".
        Assert.Equal(42, LevelManager.moneyGainedText);
        // The static references must point at the new scene's objects, or code using them would
        // reach menus of a scene that is gone.
        Assert.Same(m.LoseMenu, LevelManager.LoseMenu1);
        Assert.Same(m.EnemyKilled_PopUp, LevelManager.EnemyKilled_PopUp1);
        Assert.Same(m.HeadShotPopUP, LevelManager.HeadShotPopUP1);
        Assert.Equal("Kill +42", Text("EnemyKilled_PopUpText"));
        Assert.Equal(1f, m.fadeOutImage.Alpha, 3);
        Assert.Equal(0f, m.fadeInImage.Alpha);
        // The cover fades over about 3 seconds: near half at 1.5 s, and fully clear by 3.1 s.
        Seconds(1.5f);
        Assert.InRange(m.fadeOutImage.Alpha, 0.4f, 0.6f);
        Seconds(1.6f);
        Assert.Equal(0f, m.fadeOutImage.Alpha);
    }

    [Fact]
    public void Start_up_loads_the_game_state_from_the_store()
    {
        Variables.playerMoney = 777;
        SavedVariables.SaveVariables();
        // Memory now differs from the store, so reading 777 after the start proves a load and not
        // a leftover.
        Variables.playerMoney = 1;
        StartMission();
        Assert.Equal(777, Variables.playerMoney);
    }
}

public class MissingScenePartTests : MissionTest
{
    [Fact]
    public void Too_few_spawner_groups_log_an_error_and_still_set_the_target_and_time()
    {
        ExpectErrors("needs enemy spawner group 7");
        Engine.Scenes.Register("Mission8", () =>
        {
            // The array is cut inside the builder, before the first frame runs the start-up. Only
            // indexes 0 to 2 remain, while mission 8 needs group 7.
            MissionScene.Build(new GameOptions());
            var m = Engine.FindFirst<LevelManager>(includeInactive: true)!;
            m.EnemySpawner = m.EnemySpawner.Take(3).ToArray();
        });
        var m = StartMission("Mission8");
        Assert.Contains(Logged.Messages(LogSeverity.Error), e => e.Contains("Mission \"Mission8\" needs enemy spawner group 7", StringComparison.Ordinal));
        Assert.Equal(16, m.KillTarget);
        Assert.Equal(900f - Frame, m.time, 3);
        Assert.Equal("0 / 16", Text("EnimiesText"));
    }

    [Fact]
    public void A_level_outside_the_table_with_no_tagged_spawn_point_has_no_player()
    {
        ExpectErrors("the scene has none");
        Engine.Scenes.Register("Practice", () =>
        {
            MissionScene.Build(new GameOptions());
            // Retagging in the builder leaves no location to gather, and a name outside the table
            // has no fixed one to use instead.
            foreach (var o in Engine.FindAllByTag("SpawnPoint")) o.Tag = "Untagged";
        });
        // Time starts frozen, so the final check shows that start-up sets the scale to 1 even when
        // no player appears.
        Time.Scale = 0f;
        StartMission("Practice");
        Assert.Empty(Engine.FindAll<FpsPlayer>());
        Assert.Equal(1f, Time.Scale);
    }
}

/// <summary>An engine with the mission scene but without the game's templates.</summary>
public class MissingPlayerTemplateTests : Salvo.Testing.EngineTest
{
    [Fact]
    public void Without_the_player_template_there_is_no_player_but_the_game_runs()
    {
        ExpectErrors("no player template");
        Engine.Service<LevelPackage>();
        Engine.Scenes.Register("Mission2", MissionScene.For(new GameOptions()));
        Time.Scale = 0f;
        Engine.Scenes.LoadNow("Mission2");
        Frames(1);
        Assert.Empty(Engine.FindAll<FpsPlayer>());
        Assert.Equal(1f, Time.Scale);
        var spawn = Engine.FindFirst<SpawnPoint>()!;
        // Mission 2 maps to location (2 - 1) % 25 = 1, and the position is chosen although nobody
        // can be placed there.
        Assert.Same(spawn.spawnLocations[1], spawn.spawnPositon);
        Assert.Contains(Logged.Messages(LogSeverity.Error), e => e.Contains("There is no player template \"FPS Main_Player\"", StringComparison.Ordinal));
        var m = Engine.FindFirst<LevelManager>()!;
        Assert.Equal(7, m.KillTarget);
        // The limit is still whole here, unlike in the other start tests; this frame began with
        // the time scale at 0.
        Assert.Equal(600f, m.time);
    }
}
