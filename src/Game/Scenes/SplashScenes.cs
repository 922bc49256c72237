/*
 * Builds the two opening screens, each as a canvas with a component that runs it. BuildVideo gives
 * the intro player to VideoSplashScreen with the name of the text scene to load; BuildText gives
 * its two labels to SplashScreen with the fading time.
 */
using Salvo.Engine;
using Salvo.Game.Ads;
using Salvo.Game.Content;
using Salvo.Game.Frontend;

namespace Salvo.Game.SceneBuilders;

/// <summary>"Splash" plays the studio intro, then "SplashText" fades in the title, then the main menu.</summary>
public static class SplashScenes
{
    public const string Video = "Splash";
    /// <summary>
    /// BuildVideo also passes this name on as the next level, so it must match the name the text
    /// scene is loaded by.
    /// </summary>
    public const string Text = "SplashText";

    public static void BuildVideo()
    {
        var canvas = MenuKit.Canvas("SplashCanvas");
        // Made before the splash component, which takes the player as its video.
        var player = new SceneObject("IntroVideo", canvas.Node).Add(new VideoPlayer
        {
            Rect = new RectF(0, 0, GuiContext.ReferenceWidth, GuiContext.ReferenceHeight),
            Clip = Intro.Clip,
        });
        canvas.Add(new VideoSplashScreen { video = player, loadLevel = Text });
        canvas.Add(new VelmoAdsInitialization { Initialization_ID = AdIds.Android });
    }

    public static void BuildText()
    {
        var canvas = MenuKit.Canvas("SplashTextCanvas");
        MenuKit.Panel(canvas.Node, "Black", new RectF(0, 0, 1280, 720), Color.Hex(0x06080b));
        var title = MenuKit.Label(canvas.Node, "SplashTitle", new RectF(0, 250, 1280, 130), "SALVO", 130, Palette.Accent, TextAlign.Center);
        var line = MenuKit.Label(canvas.Node, "SplashLine", new RectF(0, 400, 1280, 50), "100 missions. Five places.", 32, Palette.Soft, TextAlign.Center);
        canvas.Add(new SplashScreen { splashText = title, splashText1 = line, fadingTime = 1.5f });
    }
}
