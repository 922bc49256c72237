using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Object layers the kit uses. Casts skip layer 2 by default.</summary>
public static class KitLayers
{
    public const int Default = 0;
    public const int IgnoreCasts = 2;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Pickup = 10;
    public const int Corpse = 13;

    /// <summary>What the player's shots and feet meet: everything but the player and layer 2.</summary>
    public const int PlayerShots = Physics.DefaultRaycastLayers & ~(1 << Player) & ~(1 << Pickup);

    /// <summary>What enemies' eyes and shots meet: everything but pickups, corpses and layer 2 (friends block).</summary>
    public const int EnemySight = Physics.DefaultRaycastLayers & ~(1 << Pickup) & ~(1 << Corpse);

    /// <summary>Solid level geometry for walking.</summary>
    public const int Walkable = Physics.DefaultRaycastLayers & ~(1 << Player) & ~(1 << Enemy) & ~(1 << Pickup) & ~(1 << Corpse);
}
