/*
 * Times the two kinds of splash and the chain of scenes at the game's opening. Small scenes are
 * built by hand around a VideoSplashScreen or a SplashScreen, then frames are stepped until the
 * next scene becomes active. Waits are measured in scaled time, so a frozen game never leaves its
 * splash. The last test runs the real scenes from the intro to the main menu.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;

namespace Salvo.Game.Tests.Frontend;

public class SplashTests : GameTest
{
    /// <summary>
    /// An empty scene is enough, since only its name is checked; it must be registered before a
    /// splash asks for it.
    /// </summary>
    public SplashTests() => Engine.Scenes.Register("Target", () => { });

    /// <summary>Scaled seconds from the splash's start until the next scene was asked for (loads apply at the next frame).</summary>
    private double RunUntilTarget(int maxFrames = 3000)
    {
        var start = Time.Now;
        for (var i = 0; i < maxFrames; i++)
        {
            Frames(1);
            if (Scenes.ActiveSceneName == "Target") return Time.Now - start - Time.Delta;
        }
        // Infinity means that the scene never came within the frames allowed. The default 3000 are
        // 50 seconds at 60 a second, well over the longest wait of 14.
        return double.PositiveInfinity;
    }

    /// <summary>
    /// Halves round to the even number: 12.5 gives 12, but 13.5 gives 14. With the toggle on, a cap
    /// from 0 up to the length is used as it is; 20 or -1 falls outside and is replaced by the
    /// length, 12.
    /// </summary>
    [Theory]
    [InlineData(12.4f, false, 0, 12, 0)]
    [InlineData(12.5f, false, 0, 12, 0)]
    [InlineData(13.5f, false, 0, 14, 0)]
    [InlineData(7.5f, false, 0, 8, 0)]
    [InlineData(6.5f, false, 0, 6, 0)]
    [InlineData(12f, true, 5, 5, 5)]
    [InlineData(12f, true, 20, 12, 12)]
    [InlineData(12f, true, -1, 12, 12)]
    [InlineData(12f, true, 0, 0, 0)]
    [InlineData(12f, true, 12, 12, 12)]
    public void The_video_splash_waits_the_rounded_or_capped_length(float length, bool toggle, int cap, int waited, int capAfter)
    {
        VideoSplashScreen splash = null!;
        Engine.Build(() =>
        {
            var canvas = new SceneObject("c");
            canvas.Add(new Canvas());
            var player = new SceneObject("video", canvas.Node).Add(new VideoPlayer { Clip = new VideoClip("clip", length, (_, _, _) => { }) });
            splash = canvas.Add(new VideoSplashScreen { video = player, loadLevel = "Target", myToggle = toggle, setVideoLength = cap });
        });
        var elapsed = RunUntilTarget();
        Assert.Equal(waited, splash.time);
        if (toggle) Assert.Equal(capAfter, splash.setVideoLength);
        // The wait may end up to a frame and a half late, as it is only noticed on a frame.
        Assert.InRange(elapsed, waited - 0.001, waited + 1.5 / 60);
    }

    [Fact]
    public void Splashes_never_end_while_the_game_is_frozen()
    {
        Engine.Build(() =>
        {
            var player = new SceneObject("video").Add(new VideoPlayer { Clip = new VideoClip("clip", 1f, (_, _, _) => { }) });
            new SceneObject("s").Add(new VideoSplashScreen { video = player, loadLevel = "Target" });
        });
        // At scale 0 the scaled clock stands still, so even a one-second clip does not finish in
        // 600 frames.
        Time.Scale = 0f;
        Assert.Equal(double.PositiveInfinity, RunUntilTarget(600));
    }

    private (SplashScreen Splash, Label A, Label B) TextSplash(float fadingTime)
    {
        SplashScreen splash = null!;
        Label a = null!, b = null!;
        // A bare scene under this name lets the test see the splash end without running the real
        // menu.
        Engine.Scenes.Register("MainMenu", () => _ = new SceneObject("menu"));
        Engine.Build(() =>
        {
            var canvas = new SceneObject("c");
            canvas.Add(new Canvas());
            a = new SceneObject("a", canvas.Node).Add(new Label { Text = "A" });
            b = new SceneObject("b", canvas.Node).Add(new Label { Text = "B" });
            splash = canvas.Add(new SplashScreen { splashText = a, splashText1 = b, fadingTime = fadingTime });
        });
        return (splash, a, b);
    }

    [Fact]
    public void The_text_splash_fades_in_holds_fades_out_then_opens_the_main_menu()
    {
        // The fade in takes the first second, the hold lasts until 3 s and the fade out until 4 s.
        // The checks fall at about 1, 2.95, 3.5 and 4.05 s; at 3.5 s the alpha is near one half.
        var (_, a, b) = TextSplash(3f);
        Frames(1);
        Assert.InRange(a.Alpha, 0f, 0.05f);
        Seconds(1);
        Assert.Equal(1f, a.Alpha);
        Seconds(1.95f);
        Assert.Equal((1f, 1f), (a.Alpha, b.Alpha));
        Seconds(0.55f);
        Assert.InRange(b.Alpha, 0.4f, 0.6f);
        Assert.NotEqual("MainMenu", Scenes.ActiveSceneName);
        Seconds(0.55f);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
    }

    [Fact]
    public void With_no_fading_time_the_fade_out_starts_at_once_and_the_menu_follows_a_second_later()
    {
        // Zero skips the fade in and the hold, so the alpha is 0 from the first frame, but the
        // second of fade out still has to pass.
        var (_, a, _) = TextSplash(0f);
        Frames(1);
        Assert.Equal(0f, a.Alpha);
        Assert.False(a.IsFading && a.Alpha > 0f);
        Seconds(0.95f);
        Assert.NotEqual("MainMenu", Scenes.ActiveSceneName);
        Seconds(0.1f);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_game_opens_on_the_intro_then_the_title_then_the_main_menu()
    {
        Engine.Scenes.LoadNow(SalvoGame.FirstScene);
        Assert.Equal("Splash", Scenes.ActiveSceneName);
        Seconds(3.1f);
        Assert.Equal("SplashText", Scenes.ActiveSceneName);
        Seconds(2.6f);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
    }
}
