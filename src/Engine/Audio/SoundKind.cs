namespace Salvo.Engine;

/// <summary>What a clip is, for how far it carries and how many copies of it may sound at once.</summary>
public enum SoundKind { Effect, Gunshot, Explosion, Footstep, Impact, Voice, Handling, Cue }
