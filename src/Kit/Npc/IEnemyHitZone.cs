namespace Salvo.Kit;

/// <summary>The hit-zone role: one body part of an enemy that takes hits and forwards them to the enemy's damage.</summary>
public interface IEnemyHitZone : IHitReceiver
{
    /// <summary>The enemy this part belongs to.</summary>
    NpcAi? Controller { get; }
}
