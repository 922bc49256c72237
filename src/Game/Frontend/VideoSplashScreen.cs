using System.Collections;
using Salvo.Engine;
using Salvo.Levels;

namespace Salvo.Game.Frontend;

/// <summary>Waits as long as the intro video lasts (rounded half to even, optionally capped), then loads the next scene.</summary>
public sealed class VideoSplashScreen : Component
{
    public required VideoPlayer video;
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
