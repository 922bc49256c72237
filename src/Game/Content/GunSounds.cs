using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>The guns' shots, synthesised once per engine from their recipes when first asked for, with their distant and muffled versions.</summary>
public sealed class GunSounds
{
    private readonly Dictionary<ShotSound, AudioClip> _clips = new();

    public GunSounds()
    {
        // The enemies' calls are heard through walls too: their muffled versions made with the guns'.
        if (!GameEngine.HasCurrent) return;
        var kit = GameEngine.Current.Service<KitSounds>();
        foreach (var bark in BarkSounds.All) kit.Prepare(bark);
    }

    public AudioClip For(GunDef gun)
    {
        if (_clips.TryGetValue(gun.ShotSound, out var clip)) return clip;
        clip = _clips[gun.ShotSound] = KitSounds.Shot(gun.ShotSound);
        // Its distant and muffled versions made now, not at the first shot.
        if (GameEngine.HasCurrent) GameEngine.Current.Service<KitSounds>().Prepare(clip);
        return clip;
    }
}
