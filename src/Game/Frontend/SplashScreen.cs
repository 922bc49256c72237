/*
 * Runs the whole splash as one task begun in OnStart, which drives both labels together and
 * changes scene as its last step.
 */
using System.Collections;
using Salvo.Engine;
using Salvo.Levels;

namespace Salvo.Game.Frontend;

/// <summary>Fades two texts in, holds, fades them out, then loads the main menu.</summary>
public sealed class SplashScreen : Component
{
    public required Label splashText;
    public required Label splashText1;
    public float fadingTime;

    public override void OnStart() => StartTask(Play());

    private IEnumerator Play()
    {
        splashText.SetAlpha(0f);
        splashText1.SetAlpha(0f);
        FadeIn();
        // Counted from the start of the one-second fade-in: 3 leaves about two seconds at full
        // opacity, while zero or less starts the fade-out at once.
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
