namespace Salvo.Kit;

/// <summary>Asked first thing in every weapon's frame, before its own checks: true asks the weapon to fire.</summary>
public interface IFireRequestSource
{
    bool FireRequested(Weapon weapon);
}
