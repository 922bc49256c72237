namespace Salvo.Kit;

/// <summary>Something that takes hits on its collider's object (a body part, the player).</summary>
public interface IHitReceiver
{
    void ApplyDamage(in DamageEntry hit);
}
