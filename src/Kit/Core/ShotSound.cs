namespace Salvo.Kit;

/// <summary>
/// How a gunshot is synthesised: a burst of filtered noise over a low thump. <see cref="Length"/> in seconds;
/// <see cref="Body"/> the noise's brightness in Hz (the thump sits at a twelfth of it); <see cref="Loudness"/> 0..1.
/// </summary>
public readonly record struct ShotSound(string Name, float Length, float Body, float Loudness);
