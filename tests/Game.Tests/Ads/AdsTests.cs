/*
 * Runs the ad manager against HouseAdNetwork, whose Requests list shows what was asked, while the
 * info log shows what came back. Initialisation outlives a single manager: the first one only
 * starts it, and a manager built after it has finished loads the placements. Tests that need
 * loaded ads therefore call Initialised and then Manager again. Rewards are read from
 * Variables.playerMoney and Prefs, and the remaining tests cover the separate initialisation
 * component and the cross-promotion panel.
 */
using Salvo.Ads;
using Salvo.Engine;
using Salvo.Game.Ads;
using Salvo.Game.State;

namespace Salvo.Game.Tests.Ads;

public class AdsTests : GameTest
{
    private HouseAdNetwork Network => Engine.Service<HouseAdNetwork>();

    /// <summary>
    /// Engine.Build has run the callback by the time it returns, which the return of m relies on.
    /// The manager sends its first requests during the build, so anything that steers them, such as
    /// Platform or Mode, must be set before this call.
    /// </summary>
    private VelmoAdsManager Manager(bool levelMenu = false, string android = "and-1", string ios = "ios-1")
    {
        VelmoAdsManager? m = null;
        Engine.Build(() => m = new SceneObject("ads").Add(new VelmoAdsManager { _androidGameId = android, _iOSGameId = ios, isLevelMenu = levelMenu }));
        return m!;
    }

    private IEnumerable<string> Info => Logged.Messages(LogSeverity.Info);

    [Fact]
    public void The_first_manager_initialises_and_loads_nothing_a_later_one_loads_both_placements()
    {
        Manager();
        Assert.Equal(["initialize and-1", "banner position BottomCenter", "banner show Banner_Android"], Network.Requests);
        // Success is reported only after some time has passed, and even then the first manager
        // does not go back to load its placements.
        Seconds(1);
        Assert.Contains("Init Success", Info);
        Assert.DoesNotContain(Network.Requests, r => r.StartsWith("load"));
        Assert.True(Network.BannerVisible);

        // Cleared so that the exact list below holds the second manager's requests alone.
        Network.Requests.Clear();
        Manager();
        Assert.Equal(["load Rewarded_Android", "load Interstitial_Android", "banner position BottomCenter", "banner show Banner_Android"], Network.Requests);
        Assert.Contains("Advertisement is Initialized", Info);
        Seconds(1);
        Assert.Contains("Load Success: Rewarded_Android", Info);
        Assert.Contains("Load Success: Interstitial_Android", Info);
    }

    [Theory]
    [InlineData(RuntimePlatform.IPhone, "ios-1")]
    [InlineData(RuntimePlatform.Android, "and-1")]
    [InlineData(RuntimePlatform.Linux, "and-1")]
    public void The_game_id_follows_the_platform(RuntimePlatform platform, string id)
    {
        // Set before the build because the manager picks its id then. Linux shows that a platform
        // other than iPhone gets the Android id.
        Engine.Settings.Platform = platform;
        var m = Manager();
        Assert.Equal(id, m.GAME_ID);
        Assert.Equal("initialize " + id, Network.Requests[0]);
        Assert.Equal(id, Network.GameId);
    }

    [Fact]
    public void The_level_menu_interstitial_shows_one_second_after_the_scene_opens_and_only_once()
    {
        // This manager only gets the network initialised; the level-menu one below then finds it
        // ready and can load the interstitial it shows.
        Manager();
        Seconds(1);
        Network.Requests.Clear();
        var m = Manager(levelMenu: true);
        Frames(1);
        // The flag is already true one frame in, long before the ad appears, so it marks the
        // showing as scheduled, not as done.
        Assert.True(m.HasShownAdOneTime);
        Time.Scale = 0f;
        // Three seconds' worth of frames at scale zero do not use up the delay, so it runs on
        // scaled time.
        Frames(180);
        Assert.DoesNotContain("show Interstitial_Android", Network.Requests);
        Time.Scale = 1f;
        // One frame ran before the freeze, so this makes 59 of the 60 that fill the second; the
        // three below go past it.
        Frames(58);
        Assert.DoesNotContain("show Interstitial_Android", Network.Requests);
        Frames(3);
        Assert.Single(Network.Requests, "show Interstitial_Android");
        Assert.Contains("OnVelmoAdsShowStart: Interstitial_Android", Info);
        Seconds(5);
        Assert.Single(Network.Requests, "show Interstitial_Android");
    }

    /// <summary>
    /// Leaves the network initialised but no placement loaded by a manager, since the first one
    /// loads nothing.
    /// </summary>
    private void Initialised()
    {
        Manager();
        Seconds(1);
    }

    /// <summary>
    /// Fails the test if the button is missing or not yet usable, so calling it also proves that
    /// the ad may be closed now. The frame afterwards lets the closing take effect.
    /// </summary>
    private void Close()
    {
        var close = Engine.Ui.FindUsable("Ad.Close") ?? throw new Xunit.Sdk.XunitException("no close button");
        Assert.True(((Button)close).Click());
        Frames(1);
    }

    /// <summary>
    /// The doubled case turns a value of 50 into 100, so the balance goes from 1000 to 1100; the
    /// plain one ends at 1050.
    /// </summary>
    [Theory]
    [InlineData(false, 50, 50)]
    [InlineData(true, 50, 100)]
    public void A_rewarded_video_watched_to_the_end_pays_once_and_is_saved_at_once(bool twice, int value, int paid)
    {
        Initialised();
        var m = Manager();
        Variables.playerMoney = 1000;
        if (twice) m.Show2xRewardedAd(value);
        else m.ShowRewardedAd(value);
        Frames(2);
        Assert.Equal("Rewarded_Android", Network.Showing);
        Assert.True(Engine.Gui.ShowsText("Reward in"));
        Seconds(HouseAdOverlay.RewardedLength + 0.1f);
        // Checked before Close: the reward is paid and stored when the video reaches its end, not
        // when the player dismisses it.
        Assert.Equal(1000 + paid, Variables.playerMoney);
        Assert.Equal(1000 + paid, Prefs.GetInt("playerMoney"));
        Assert.Contains("OnVelmoAdsShowComplete: [Completed]: Rewarded_Android", Info);
        Close();
        Assert.Equal(0, m.PendingReward);

        // An interstitial after it pays nothing, and neither does the reward again.
        m.ShowNonRewardedAd();
        // The interstitial also ends as Completed, so that state alone must not pay; the balance
        // below has to stay as the first video left it.
        Seconds(HouseAdOverlay.InterstitialCloseDelay + 0.2f);
        Close();
        Assert.Contains("OnVelmoAdsShowComplete: [Completed]: Interstitial_Android", Info);
        Assert.Equal(1000 + paid, Variables.playerMoney);
    }

    [Fact]
    public void A_skipped_or_failed_rewarded_video_pays_nothing()
    {
        Initialised();
        var m = Manager();
        Variables.playerMoney = 10;
        m.Show2xRewardedAd(50);
        // One second is short of the full video, so closing here counts as Skipped and the doubled
        // reward of 100 is lost.
        Frames(60);
        Close();
        Assert.Contains("OnVelmoAdsShowComplete: [Skipped]: Rewarded_Android", Info);
        Assert.Equal(10, Variables.playerMoney);

        m.ShowRewardedAd(50);
        // Asked for while the first video is up, so it is refused. The refusal neither cancels the
        // running reward nor adds a second one, and nothing is left from the skipped video: 10 +
        // 50 = 60.
        m.ShowRewardedAd(50);
        Frames(2);
        Assert.Contains("OnVelmoAdsShowFailure: [AlreadyShowing]: another ad is on screen", Info);
        Seconds(HouseAdOverlay.RewardedLength + 0.2f);
        Assert.Equal(60, Variables.playerMoney);
    }

    [Fact]
    public void The_interstitial_can_be_closed_only_after_a_few_seconds_and_win_lose_shows_report_nothing()
    {
        Initialised();
        // A static call with no manager as listener, which is why no OnVelmoAds line may appear in
        // the log at the end.
        VelmoAdsManager.ShowNonRewardedAdOnWinLose();
        Frames(2);
        Assert.Equal("Interstitial_Android", Network.Showing);
        Assert.Null(Engine.Ui.FindUsable("Ad.Close"));
        // With scaled time frozen the close button still becomes usable, so its countdown does not
        // depend on Time.Scale.
        Time.Scale = 0f;
        Seconds(HouseAdOverlay.InterstitialCloseDelay + 0.1f);
        Close();
        Assert.Null(Network.Showing);
        Assert.DoesNotContain(Info, m => m.StartsWith("OnVelmoAds"));
    }

    [Theory]
    [InlineData(AdNetworkMode.Offline, "Init Failed: [NetworkUnavailable]: the ad network is offline")]
    [InlineData(AdNetworkMode.NoFill, "Init Success")]
    public void The_failure_modes_are_logged_and_nothing_is_shown(AdNetworkMode mode, string initLine)
    {
        Network.Mode = mode;
        Manager();
        Seconds(1);
        Assert.Contains(initLine, Info);
        // The second manager matters for NoFill: initialisation succeeded there, so this one tries
        // to load and gets the failure. Offline, the network never became ready, and showing fails
        // with NotInitialized instead of NotReady.
        var m = Manager();
        Seconds(1);
        m.ShowRewardedAd(100);
        Frames(2);
        Assert.Null(Network.Showing);
        Assert.False(Network.BannerVisible);
        if (mode == AdNetworkMode.NoFill)
        {
            Assert.Contains("Load Failed: [NoFill:Rewarded_Android] no ad to fill the placement", Info);
            Assert.Contains("OnVelmoAdsShowFailure: [NotReady]: no ad to show", Info);
        }
        else Assert.Contains("OnVelmoAdsShowFailure: [NotInitialized]: the ad network is not initialised", Info);
    }

    [Fact]
    public void Every_callback_writes_its_text_and_reaches_the_debug_event()
    {
        // No frame runs in this test, so the network's own answer to the initialise request does
        // not mix with the callbacks made by hand.
        var m = Manager();
        var heard = new List<string>();
        VelmoAdsManager.DebugEvent listener = heard.Add;
        VelmoAdsManager.OnDebugLog += listener;
        try
        {
            m.OnInitializationComplete();
            m.OnInitializationFailed(InitializationError.InternalError, "boom");
            m.OnVelmoAdsAdLoaded("P");
            m.OnVelmoAdsFailedToLoad("P", LoadError.Timeout, "slow");
            m.OnVelmoAdsShowFailure("P", ShowError.NotReady, "later");
            m.OnVelmoAdsShowStart("P");
            m.OnVelmoAdsShowClick("P");
            m.OnVelmoAdsShowComplete("P", ShowCompletionState.Unknown);
        }
        finally
        {
            // OnDebugLog is static and outlives the test, so the listener has to come off even
            // when a callback throws.
            VelmoAdsManager.OnDebugLog -= listener;
        }
        string[] expected =
        [
            "Init Success", "Init Failed: [InternalError]: boom", "Load Success: P", "Load Failed: [Timeout:P] slow",
            "OnVelmoAdsShowFailure: [NotReady]: later", "OnVelmoAdsShowStart: P", "OnVelmoAdsShowClick: P", "OnVelmoAdsShowComplete: [Unknown]: P",
        ];
        Assert.Equal(expected, heard);
        // Eight callbacks give eight lines; taking the last eight ignores anything logged while
        // the manager was built.
        Assert.Equal(expected, Info.TakeLast(8));
    }

    [Fact]
    public void Game_id_field_and_test_mode_handlers()
    {
        var m = Manager();
        // The typed id replaces the one chosen from the platform when the manager was built.
        m.OnGameIDFieldChanged("typed-id");
        m.ToggleTestMode(true);
        Assert.Equal(("typed-id", true), (m.GAME_ID, m.testMode));
    }

    [Fact]
    public void The_initialisation_component_initialises_only_when_needed()
    {
        Engine.Build(() => new SceneObject("init").Add(new VelmoAdsInitialization { Initialization_ID = "init-9" }));
        Frames(1);
        Assert.Equal(["initialize init-9"], Network.Requests);
        // The second component must find initialisation finished, so time passes before it is
        // built. Requests is not cleared, so the single entry at the end covers both components.
        Seconds(1);
        Assert.True(VelmoAds.IsInitialized);
        Engine.Build(() => new SceneObject("init2").Add(new VelmoAdsInitialization { Initialization_ID = "init-9" }));
        Frames(1);
        Assert.Single(Network.Requests);
    }

    [Theory]
    [InlineData("https://example.com/more", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_cross_promotion_panel_appears_after_half_a_second_and_opens_only_web_links(string url, bool opened)
    {
        SceneObject panel = null!;
        GameAd_script promo = null!;
        Engine.Build(() =>
        {
            // The panel starts hidden so that its appearance can only come from the promo's own
            // delay: 29 frames fall short of half a second and 31 pass it.
            panel = new SceneObject("adpanal");
            panel.SetActive(false);
            promo = new SceneObject("promo").Add(new GameAd_script { adpanal = panel, GameUrl = url });
        });
        Frames(29);
        Assert.False(panel.ActiveSelf);
        Frames(2);
        Assert.True(panel.ActiveSelf);
        // The press hides the panel whether or not the link is accepted; a refused address is not
        // opened and leaves one warning that contains it.
        promo.GameButtonPress();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(opened ? 1 : 0, Urls.Opened.Count);
        Assert.Equal(opened ? 0 : 1, Logged.Messages(LogSeverity.Warning).Count(m => m.Contains(url)));
        // Shown again because the press has just hidden it; otherwise the close check would pass
        // without closing anything.
        panel.SetActive(true);
        promo.closeButtonPress();
        Assert.False(panel.ActiveSelf);
    }
}
