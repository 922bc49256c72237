using System.Collections;
using Salvo.Engine;
using Salvo.Levels;

namespace Salvo.Game.Frontend;

/// <summary>Waits as long as the intro video lasts (rounded half to even, optionally capped), then loads the next scene.</summary>
public sealed class VideoSplashScreen : Component
{
    public VideoPlayer video = null!;
    public string loadLevel = "MainMenu";
    public int time;
    public bool myToggle;
    public int setVideoLength;

    public override void OnStart() => StartTask(Play());

    private IEnumerator Play()
    {
        time = (int)Math.Round(video.Clip!.Length, MidpointRounding.ToEven);
        if (myToggle)
        {
            if (setVideoLength < 0 || setVideoLength > time) setVideoLength = time;
            time = setVideoLength;
        }
        if (time > 0) yield return Wait.Seconds(time);
        Level.Load(loadLevel);
    }
}

/// <summary>Fades two texts in, holds, fades them out, then loads the main menu.</summary>
public sealed class SplashScreen : Component
{
    public Label splashText = null!;
    public Label splashText1 = null!;
    public float fadingTime;

    public override void OnStart() => StartTask(Play());

    private IEnumerator Play()
    {
        splashText.SetAlpha(0f);
        splashText1.SetAlpha(0f);
        FadeIn();
        if (fadingTime > 0f) yield return Wait.Seconds(fadingTime);
        FadeOut();
        yield return Wait.Seconds(1.0f);
        Level.Load("MainMenu");
    }

    public void FadeIn()
    {
        splashText.CrossFadeAlpha(1f, 1.0f);
        splashText1.CrossFadeAlpha(1f, 1.0f);
    }

    public void FadeOut()
    {
        splashText.CrossFadeAlpha(0f, 1.0f);
        splashText1.CrossFadeAlpha(0f, 1.0f);
    }
}
