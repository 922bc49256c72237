namespace Salvo.Game.Combat;

/// <summary>A scene's display of the player's hits at the crosshair; registered through the engine's scene handlers.</summary>
public interface IHitMarkerDisplay
{
    void PlayerHit(HitMarkerKind kind);
}
