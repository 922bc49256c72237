/*
 * Checks the way out of the campaign: where Continue leads after a win, what the closing screen
 * shows and how a mission feeds the totals. Wins are forced by setting the kill counter, and
 * totals are seeded straight into the preferences, so no mission has to be played through. Both
 * the closing screen and the next mission must leave time running at normal speed.
 */
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.Places;
using Salvo.Game.SceneBuilders;
using Salvo.Game.Tests.Mission;
using Salvo.Levels;

namespace Salvo.Game.Tests.Places;

/// <summary>The end of the campaign: Continue after the last mission, the screen of totals, and the way on.</summary>
public sealed class CampaignCompleteTests : MissionTest
{
    [Theory]
    [InlineData("Mission99", "Mission100")]
    [InlineData("Mission 100", CampaignCompleteScene.Name)]
    [InlineData("Mission100", CampaignCompleteScene.Name)]
    public void Continue_after_a_win_goes_to_the_next_mission_or_after_the_last_to_the_end(string mission, string next)
    {
        StartMission(mission);
        ReachTarget();
        UntilResults();
        Assert.True(Shown("WonMenu"));
        Press("LevelManager.ContinueButtonPressed");
        Seconds(0.3f);
        Assert.Equal(next, Scenes.ActiveSceneName);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void The_end_shows_the_stars_of_all_missions_and_the_campaign_totals_then_leads_to_the_mission_select()
    {
        var package = Engine.Service<LevelPackage>();
        // Stars are counted one by one: 40 first stars and 5 third stars make 45, out of 100
        // missions with 3 each.
        foreach (var name in LevelPackage.Names.Take(40)) package.SetProperty(name, "star_1", true);
        foreach (var name in LevelPackage.Names.Take(5)) package.SetProperty(name, "star_3", true);
        Prefs.SetInt(CampaignTally.KillsKey, 1234);
        Prefs.SetInt(CampaignTally.HeadShotsKey, 321);
        // This is 11,229.6 seconds. The screen cuts the fraction instead of rounding, hence
        // 3:07:09.
        Prefs.SetFloat(CampaignTally.SecondsKey, 3 * 3600 + 7 * 60 + 9.6f);
        Time.Scale = 0f;
        Engine.Scenes.LoadNow(CampaignCompleteScene.Name);
        Frames(1);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal("45 / 300", Text("CampaignValue0"));
        Assert.Equal("1234", Text("CampaignValue1"));
        Assert.Equal("321", Text("CampaignValue2"));
        Assert.Equal("3:07:09", Text("CampaignValue3"));
        Assert.True(Engine.Gui.ShowsText("AMBERLINE GAMES"));
        Press(CampaignCompleteScene.Continue);
        Frames(2);
        Assert.Equal("LevelMenu", Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_mission_adds_its_kills_head_shots_and_unfrozen_time_to_the_campaign_totals()
    {
        // Starting from 10 shows that the mission's 3 kills are added, giving 13, and don't
        // replace the total.
        Prefs.SetInt(CampaignTally.KillsKey, 10);
        StartMission("Mission5");
        LevelManager.EnimesToKill = 3;
        LevelManager.HeadShots = 1;
        Seconds(2f);
        // Five seconds pass with time frozen. Counting them would give about 7 instead of 2.
        Time.Scale = 0f;
        Seconds(5f);
        Time.Scale = 1f;
        // Leaving the mission scene is what brings its counts into the stored totals here, with no
        // win needed.
        Engine.Scenes.LoadNow("LevelMenu");
        Frames(1);
        Assert.Equal(13, Prefs.GetInt(CampaignTally.KillsKey));
        Assert.Equal(1, Prefs.GetInt(CampaignTally.HeadShotsKey));
        Assert.InRange(Prefs.GetFloat(CampaignTally.SecondsKey), 1.9f, 2.2f);
    }
}
