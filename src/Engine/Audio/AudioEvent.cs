namespace Salvo.Engine;

/// <summary>
/// One play request, as recorded whether or not a device made it heard: the clip asked for, the gain it was
/// played at (after the mix), its stereo position, −1 left … +1 right (0 for a sound with no direction), and
/// <see cref="Heard"/>, the version of the clip that played (its distant or muffled one, else the clip itself).
/// </summary>
public readonly record struct AudioEvent(string Clip, string Source, bool OneShot, bool WhilePaused, double Time, float Gain = 1f, float Pan = 0f, string? Version = null)
{
    /// <summary>The name of the clip that played: a distant or muffled version's, or the clip's own.</summary>
    public string Heard => Version ?? Clip;
}
