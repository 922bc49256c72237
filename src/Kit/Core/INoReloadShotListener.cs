namespace Salvo.Kit;

/// <summary>Told when a weapon without reload spends one unit of its ammunition (a grenade thrown).</summary>
public interface INoReloadShotListener
{
    void ShotSpent(Weapon weapon);
}
