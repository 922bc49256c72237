using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>The guns' shots, synthesised once per engine from their recipes when first asked for.</summary>
public sealed class GunSounds
{
    private readonly Dictionary<ShotSound, AudioClip> _clips = new();

    public AudioClip For(GunDef gun)
    {
        if (_clips.TryGetValue(gun.ShotSound, out var clip)) return clip;
        return _clips[gun.ShotSound] = KitSounds.Shot(gun.ShotSound);
    }
}
