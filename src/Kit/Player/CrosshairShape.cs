namespace Salvo.Kit;

/// <summary>What the crosshair is drawn as; the stored value is the index.</summary>
public enum CrosshairShape { Cross, Dot, Circle, T }
