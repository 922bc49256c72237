/*
 * Checks the career statistics kept in the preferences, per-mission bests and running totals, and
 * the results card that reads them. Win plays Mission1 to its results menu with a chosen time and
 * kill count, and the cases then compare the stored values, often after RestartGame to show that
 * they were saved. The last theory covers the pure arithmetic that places a time along the results
 * bar.
 */
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.State;

namespace Salvo.Game.Tests.Mission;

public class CareerStatsTests : MissionTest
{
    private void Win(float timeLeft, int extraKills = 0)
    {
        var m = StartMission("Mission1");
        // Set before the target is reached, because the time left at that moment becomes the
        // result. The 1.2 seconds that follow outlast the one-second wait before the menu.
        m.time = timeLeft;
        LevelManager.HeadShots = 2;
        ReachTarget(extraKills);
        Seconds(1.2f);
        Assert.True(Shown("WonMenu"));
    }

    [Fact]
    public void A_win_keeps_the_best_time_kills_and_head_shots_and_the_totals_through_a_restart()
    {
        Win(125.2f, extraKills: 2);
        Assert.Equal("NEW BEST!", ResultsTimeBar.BestText(M, won: true));
        RestartGame();
        Assert.Equal(125.2f, CareerStats.BestTimeLeft(Engine.Prefs, "Mission1")!.Value, 1);
        Assert.Equal(7, CareerStats.BestKills(Engine.Prefs, "Mission1"));
        Assert.Equal(2, CareerStats.BestHeadShots(Engine.Prefs, "Mission1"));

        // A slower win with fewer kills keeps the bests; the totals add up, and the card shows the best.
        Win(50f);
        // The card keeps the earlier best: 125.2 rounds up to 126 seconds, shown as 2:06.
        Assert.Equal("BEST 2:06", ResultsTimeBar.BestText(M, won: true));
        Assert.Equal(125.2f, M.BestBefore!.Value, 1);
        Assert.Equal(50f, M.EndedAt, 1);
        RestartGame();
        Assert.Equal(125.2f, CareerStats.BestTimeLeft(Engine.Prefs, "Mission1")!.Value, 1);
        Assert.Equal(7, CareerStats.BestKills(Engine.Prefs, "Mission1"));
        // Kills are 7 + 5, head shots 2 + 2, and there were two runs.
        Assert.Equal((12, 4, 2), (Prefs.GetInt(CareerStats.KillsKey), Prefs.GetInt(CareerStats.HeadShotsKey), Prefs.GetInt(CareerStats.RunsKey)));
        // Each win waits over a second for its menu, so the upper bound shows that this wait is
        // not counted as play.
        Assert.InRange(Prefs.GetFloat(CareerStats.TimePlayedKey), 0.01f, 0.2f);

        // Statistics are progress: Reset progress clears them.
        StartMission("Mission1");
        Part<Salvo.Game.Frontend.SettingsPages>().ConfirmResetPressed();
        Frames(3);
        Assert.DoesNotContain(Engine.Prefs.Entries, e => e.Key.StartsWith("Stats.", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_time_counts_only_while_the_game_runs_and_a_time_out_records_no_best_time()
    {
        var m = StartMission("Mission1");
        Seconds(2f);
        Press("LevelManager.PauseButtonClicked");
        Seconds(3f);
        Press("LevelManager.MainMenuButtonPressed");
        Seconds(0.3f);
        // The tenth of a second the menu lets run on the way out is play too.
        Assert.InRange(Prefs.GetFloat(CareerStats.TimePlayedKey), 2f, 2.2f);

        m = StartMission("Mission1");
        m.time = 0.05f;
        Seconds(1.5f);
        Assert.True(Shown("LoseMenu"));
        Assert.Null(CareerStats.BestTimeLeft(Engine.Prefs, "Mission1"));
        // The countdown passes below zero, yet the recorded end is exactly zero.
        Assert.Equal(0f, m.EndedAt);
        Assert.Equal("", ResultsTimeBar.BestText(m, won: false));
        // The first mission was left through the pause menu and adds no run; the one that timed
        // out does.
        Assert.Equal(1, Prefs.GetInt(CareerStats.RunsKey));
    }

    /// <summary>
    /// The bar is full at 120 seconds: 40 / 120 * 420 = 140. Times outside 0 to 120 are held at the
    /// ends, so 600 gives 420 and -3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(40f, 140f)]
    [InlineData(80f, 280f)]
    [InlineData(600f, 420f)]
    [InlineData(-3f, 0f)]
    public void The_time_bar_puts_the_star_marks_a_third_and_two_thirds_along(float timeLeft, float x)
    {
        Assert.Equal(x, ResultsTimeBar.X(timeLeft, 420f), 3);
    }
}
