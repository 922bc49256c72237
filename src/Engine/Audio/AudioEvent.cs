namespace Salvo.Engine;

/// <summary>One play request, as recorded whether or not a device made it heard.</summary>
public readonly record struct AudioEvent(string Clip, string Source, bool OneShot, bool WhilePaused, double Time);
