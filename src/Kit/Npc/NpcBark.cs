namespace Salvo.Kit;

/// <summary>The short calls an enemy makes so that what it does can be heard.</summary>
public enum NpcBark
{
    Spotted,
    Flanking,
    Grenade,
    Reloading,
    LostHim,
    ManDown,
}
