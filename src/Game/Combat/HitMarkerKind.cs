/*
 * Sorts the player's hits for IHitMarkerDisplay; ShotTally counts Kill and HeadShot alike as
 * kills.
 */
namespace Salvo.Game.Combat;

public enum HitMarkerKind { Hit, Kill, HeadShot }
