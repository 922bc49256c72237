namespace Salvo.Kit;

/// <summary>A component of an enemy told of that enemy's death by its damage component, first thing at death and before its voice stops.</summary>
public interface IEnemyDeathListener
{
    void EnemyDied();
}
