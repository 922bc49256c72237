namespace Salvo.Engine;

/// <summary>Which volume slider a source answers to.</summary>
public enum AudioBus { Effects, Music }
