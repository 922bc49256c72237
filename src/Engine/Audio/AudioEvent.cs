namespace Salvo.Engine;

/// <summary>
/// One play request, as recorded whether or not a device made it heard: the gain it was played at (after the
/// mix) and its stereo position, −1 left … +1 right (0 for a sound with no direction).
/// </summary>
public readonly record struct AudioEvent(string Clip, string Source, bool OneShot, bool WhilePaused, double Time, float Gain = 1f, float Pan = 0f);
