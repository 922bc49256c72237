/*
 * Checks a mission from its countdown to its results menu. TimeTextTests covers the clock's text,
 * and MissionRunTests sets the time and the kill count, steps frames and reads the HUD, the stars
 * and the menus. The outcome is decided on one frame, with the time counted down first, and the
 * menu follows a second later, or at the end of the fade after a death. The first menu to appear
 * freezes the game and asks for one interstitial, so a sequence still under way cannot replace it.
 */
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Levels;

namespace Salvo.Game.Tests.Mission;

public class TimeTextTests
{
    /// <summary>
    /// Seconds are rounded up before they are split into minutes: 59.96 becomes 60 and reads 1:00,
    /// and 599.01 becomes 600 and reads 10:00. Negative times are held at zero.
    /// </summary>
    [Theory]
    [InlineData(1000f, "16:40")]
    [InlineData(600f, "10:00")]
    [InlineData(599.7f, "10:00")]
    [InlineData(599.01f, "10:00")]
    [InlineData(599f, "9:59")]
    [InlineData(125.2f, "2:06")]
    [InlineData(60f, "1:00")]
    [InlineData(59.96f, "1:00")]
    [InlineData(9.5f, "0:10")]
    [InlineData(8.5f, "0:09")]
    [InlineData(0.3f, "0:01")]
    [InlineData(0f, "0:00")]
    [InlineData(-0.3f, "0:00")]
    [InlineData(-61.2f, "0:00")]
    public void Minutes_and_padded_seconds_of_the_time_rounded_up_and_never_below_zero(float seconds, string text)
    {
        Assert.Equal(text, LevelManager.FormatTime(seconds));
    }
}

public class MissionRunTests : MissionTest
{
    [Fact]
    public void Each_frame_shows_the_time_before_its_countdown_and_every_text_on_both_menus()
    {
        var m = StartMission("Mission 5");
        Variables.playerMoneyGained = 130;
        LevelManager.moneyGainedText = 61;
        LevelManager.EnimesToKill = 3;
        LevelManager.HeadShots = 2;
        m.time = 125.2f;
        Frames(1);
        Assert.Equal("2:06", Text("TimeText"));
        // The clock text was taken from 125.2, and the field is one frame lower by the end of the
        // same step.
        Assert.Equal(125.2f - Frame, m.time, 4);
        Assert.Equal("3 / 11", Text("EnimiesText"));
        Assert.Equal("Kill +61", Text("EnemyKilled_PopUpText"));
        // Both menus are filled while hidden, so whichever one appears is already up to date.
        foreach (var menu in new[] { "Won", "Lose" })
        {
            Assert.Equal("Mission 5", Text(menu + "Value0"));
            Assert.Equal("3", Text(menu + "Value1"));
            Assert.Equal("2:06", Text(menu + "Value2"));
            Assert.Equal("2", Text(menu + "Value3"));
            Assert.Equal("130", Text(menu + "Value4"));
        }
        // Saved on this frame already.
        Assert.Equal(130, Prefs.GetInt("playerMoneyGained"));
    }

    [Fact]
    public void The_display_always_reads_the_time_as_the_text_rule_gives_it()
    {
        var m = StartMission();
        // Quarter steps are exact in a float, so each whole second is hit, along with a hundredth
        // on either side, where rounding up changes the text. The loop runs below zero to cover
        // the clamp.
        for (var v = 130f; v > -3f; v -= 0.25f)
            foreach (var t in new[] { v, v + 0.01f, v - 0.01f })
            {
                m.time = t;
                // A step of zero length refreshes the text without counting the time down.
                Engine.Step(0f);
                Assert.Equal(LevelManager.FormatTime(t), Text("TimeText"));
            }
    }

    /// <summary>
    /// The limits belong to the higher result: 80 gives three stars, 40 gives two and exactly 0
    /// still wins with one. Anything below zero loses.
    /// </summary>
    [Theory]
    [InlineData(85f, 3)]
    [InlineData(80f, 3)]
    [InlineData(79.9f, 2)]
    [InlineData(40f, 2)]
    [InlineData(39.9f, 1)]
    [InlineData(0f, 1)]
    [InlineData(-0.01f, 0)]
    public void The_time_left_after_the_countdown_gives_the_stars(float left, int stars)
    {
        var m = StartMission("Mission 4");
        m.time = left;
        ReachTarget();
        // With no time passing, the value set above is also the time after the countdown.
        Engine.Step(0f);
        Assert.True(m.OutcomeDecided);
        Assert.Equal(stars, m.StarsEarned);
        var level = Level.Current;
        Assert.Equal(stars, level.Stars("Mission4"));
        Assert.Equal(stars > 0, level.IsCompleted("Mission4"));
        UntilResults();
        Assert.Equal(stars > 0, Shown("WonMenu"));
        Assert.Equal(stars == 0, Shown("LoseMenu") && Shown("OutOfTime"));
    }

    [Fact]
    public void Reaching_the_target_on_the_frame_the_time_runs_out_loses()
    {
        var m = StartMission("Mission 4");
        // Shorter than one frame, so the countdown goes below zero before the kills are judged,
        // and the loss comes first.
        m.time = 0.01f;
        ReachTarget();
        Frames(1);
        Assert.True(m.OutcomeDecided);
        Assert.False(Level.Current.IsCompleted("Mission4"));
        UntilResults();
        Assert.True(Shown("OutOfTime"));
    }

    [Fact]
    public void Kills_beyond_the_target_win_and_show_the_true_count()
    {
        var m = StartMission("Mission4");
        ReachTarget(extra: 1);
        Frames(1);
        // The target is 9 and one kill more was made; the count is not cut to the target.
        Assert.Equal("10 / 9", Text("EnimiesText"));
        Assert.True(m.OutcomeDecided);
        Assert.Equal(3, Level.Current.Stars("Mission4"));
    }

    [Fact]
    public void A_win_never_clears_a_star_earned_before()
    {
        Level.SetProperty("Mission4", "star_3", true);
        var m = StartMission("Mission4");
        // Ten seconds earn one star. Star 1 is added and star 3 stays, while star 2 remains unset:
        // stars are kept one by one, not as a total.
        m.time = 10f;
        ReachTarget();
        Frames(1);
        Assert.True(Level.Current.GetProperty("Mission4", "star_1"));
        Assert.False(Level.Current.GetProperty("Mission4", "star_2"));
        Assert.True(Level.Current.GetProperty("Mission4", "star_3"));
    }

    [Fact]
    public void The_won_sequence_waits_a_second_of_game_time_then_asks_for_the_interstitial_shows_the_menu_and_freezes()
    {
        var m = StartMission("Mission 2");
        ReachTarget();
        Frames(1);
        Assert.True(m.fadeInImage.IsFading);
        var before = m.time;
        // With the frame already run this stays under one second, and the 0.2 below passes it.
        Seconds(0.9f);
        Assert.False(Shown("WonMenu"));
        Assert.True(m.time < before - 0.85f, "the game and the countdown go on while the sequence waits");
        Assert.DoesNotContain("show Interstitial_Android", AdRequests);
        Seconds(0.2f);
        Assert.True(Shown("WonMenu"));
        Assert.False(Shown("FadeInImage"));
        Assert.False(Shown("OutOfTime"));
        Assert.Contains("show Interstitial_Android", AdRequests);
        Assert.True(LevelManager.paused);
        Assert.Equal(0f, Time.Scale);
        var frozen = m.time;
        Seconds(1f);
        Assert.Equal(frozen, m.time);
        // A further second under the frozen menu must not ask for another ad.
        Assert.Single(AdRequests, r => r == "show Interstitial_Android");
        Assert.True(Engine.Gui.ShowsText("MISSION COMPLETE"));
        // Frozen frames still save.
        Variables.playerMoneyGained = 99;
        Frames(1);
        Assert.Equal(99, Prefs.GetInt("playerMoneyGained"));
        Assert.Equal("99", Text("WonValue4"));
    }

    [Fact]
    public void A_time_out_fades_in_and_after_a_second_shows_the_lose_menu_with_the_clock_stopped_at_zero()
    {
        var m = StartMission("Mission1");
        m.time = 0.05f;
        // 0.05 seconds are gone within four frames, which starts the sequence but does not yet
        // show the menu.
        Frames(4);
        Assert.True(m.OutcomeDecided);
        Assert.False(Shown("LoseMenu"));
        Seconds(0.5f);
        Assert.Equal("0:00", Text("TimeText"));
        // The field goes on below zero while the text stays at 0:00.
        Assert.True(m.time < 0f);
        Seconds(0.55f);
        Assert.True(Shown("LoseMenu"));
        Assert.True(Shown("OutOfTime"));
        Assert.False(Shown("KilledInAction"));
        Assert.False(Shown("WonMenu"));
        Assert.True(LevelManager.paused);
        Assert.Equal(0f, Time.Scale);
        Assert.Contains("show Interstitial_Android", AdRequests);
        Assert.True(Engine.Gui.ShowsText("OUT OF TIME"));
        // A later kill count at the target changes nothing: the outcome fired once.
        ReachTarget();
        Frames(2);
        Assert.False(Level.Current.IsCompleted("Mission1"));
    }

    [Fact]
    public void The_end_of_the_death_fade_shows_the_lose_menu_with_the_death_as_reason_and_keeps_the_fade_up_while_frozen()
    {
        StartMission("Mission1");
        Kill(Player);
        // The death fade lasts 1.2 seconds, so the menu is checked at 1.1 and again at 1.3.
        Seconds(1.1f);
        Assert.False(Shown("LoseMenu"));
        Seconds(0.2f);
        Assert.True(Shown("LoseMenu"));
        Assert.False(Shown("OutOfTime"));
        Assert.True(Shown("KilledInAction"));
        Assert.True(LevelManager.paused);
        Assert.Equal(0f, Time.Scale);
        Assert.Contains("show Interstitial_Android", AdRequests);
        Seconds(2f);
        // The tint must stay black behind the menu, though the fade has ended and game time stands
        // still.
        Assert.Equal(Color.Black, Engine.Rendering.ScreenTint);
    }

    [Theory]
    [InlineData(0.0f, "WonMenu")]   // won after 1 s, the fade would end at 1.2 s
    [InlineData(0.5f, "LoseMenu")]  // the fade ends at 1.2 s, the win would show at 1.5 s
    public void The_first_sequence_to_end_shows_its_menu_and_the_other_never_ends(float dieAfterWinIn, string menu)
    {
        var m = StartMission("Mission1");
        if (dieAfterWinIn == 0f)
        {
            ReachTarget();
            Frames(1);
            Kill(Player);
        }
        else
        {
            Kill(Player);
            Seconds(dieAfterWinIn);
            ReachTarget();
            Frames(1);
        }
        // Holds in both cases: after a death the target can still be reached and the outcome
        // decided, even if the lose menu is the one shown.
        Assert.True(m.OutcomeDecided);
        // Long enough for both sequences to have ended, had the first menu not stopped the second.
        Seconds(3f);
        Assert.True(Shown(menu));
        Assert.False(Shown(menu == "WonMenu" ? "LoseMenu" : "WonMenu"));
        Assert.True(LevelManager.paused);
        Assert.Equal(0f, Time.Scale);
        Assert.Single(AdRequests, r => r == "show Interstitial_Android");
    }

    [Fact]
    public void Money_earned_in_a_mission_left_by_closing_the_game_counts_in_the_next()
    {
        StartMission("Mission1");
        Variables.playerMoneyGained = 120;
        // One frame is enough to save the money, so closing the game without using a menu does not
        // lose it.
        Frames(1);
        RestartGame();
        StartMission("Mission2");
        // The texts are read from the hidden menus right after the start, before anything is
        // earned in Mission2.
        Assert.Equal("120", Text("WonValue4"));
        Assert.Equal("120", Text("LoseValue4"));
    }
}
