/*
 * Writes stars, a best time and career totals, restarts the game, and checks that the stats page
 * shows them from what was kept. It then goes back to the main menu.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Levels;

namespace Salvo.Game.Tests.Frontend;

public class StatsPageTests : MenuTest
{
    [Fact]
    public void The_stats_page_reads_the_kept_stars_best_times_and_totals_after_a_restart_and_back_closes_it()
    {
        OpenMainMenu();
        var levels = Engine.Service<LevelPackage>();
        foreach (var (name, stars) in new[] { ("Mission1", 3), ("Mission2", 2), ("Mission30", 1) })
        {
            for (var s = 1; s <= stars; s++) levels.SetProperty(name, "star_" + s, true);
            levels.MarkCompleted(name);
        }
        CareerStats.RecordRun(Engine.Prefs, "Mission2", won: true, 95.5f, 9, 4);
        CareerStats.AddTimePlayed(Engine.Prefs, 3725f);

        RestartInMainMenu();
        Press("MainMenuManager.StatsButtonPressed");
        Frames(1);
        Assert.True(Shown("StatsPanal"));
        Assert.False(Shown("mainMenu"));
        var view = Part<StatsView>();
        // Stars are summed per block of missions: 1 and 2 give 3 + 2 = 5 in the first, 30 gives 1
        // in the second.
        Assert.Equal([5, 1, 0, 0], view.StarsPerBlock);
        // Mission1 was completed without a recorded run, so it has no best time.
        Assert.Null(view.BestTimes[0]);
        Assert.Equal(95.5f, view.BestTimes[1]);
        // 3725 s are 1 h, 2 min and 5 s; the run's own 95.5 s are not added.
        Assert.Equal("Time played 1:02:05    Missions won 3 / 100    Kills 9    Head shots 4", W<Label>("StatsTotals").Text);

        Press("MainMenuManager.BackButtonPressed");
        Seconds(0.2f);
        Assert.False(Shown("StatsPanal"));
        Assert.True(Shown("mainMenu"));
    }
}
