using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>Plays a click on its button's object whenever the button is clicked.</summary>
public sealed class ClickSound : Component
{
    public required AudioClip sound;

    public override void OnStart()
    {
        Object.Add(new AudioSource());
        var source = Object.Get<AudioSource>()!;
        source.Clip = sound;
        source.PlayOnCreate = false;
        Object.Get<Button>()!.Clicked += PlaySound;
    }

    public void PlaySound() => Object.Get<AudioSource>()!.PlayOneShot(sound);
}
