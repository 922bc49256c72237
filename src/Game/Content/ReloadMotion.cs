namespace Salvo.Game.Content;

/// <summary>How a gun in hand reloads: its magazine out and back, or shells pushed in one by one.</summary>
public enum ReloadMotion { Magazine, Shells }
