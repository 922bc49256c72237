using System.Globalization;

namespace Salvo.Game.State;

/// <summary>
/// The shop's ownership keys, "IsGunSold1"…"IsGunSold6" (and on for any further gun) and "IsGearSold1"…"IsGearSold3", built once here
/// so no caller concatenates them per frame. The numbers are part of the saved format.
/// </summary>
public static class OwnershipKeys
{
    public const string Gun1Equiped = "IsGun1Equiped";

    private static readonly string[] Guns = Build("IsGunSold", Content.Catalog.MaxGuns);
    private static readonly string[] Gears = Build("IsGearSold", 3);

    /// <summary>The key of gun <paramref name="number"/> (1 to the catalogue's limit).</summary>
    public static string Gun(int number) => Guns[number - 1];

    /// <summary>The key of gear item <paramref name="number"/> (1–3).</summary>
    public static string Gear(int number) => Gears[number - 1];

    private static string[] Build(string prefix, int count) =>
        Enumerable.Range(1, count).Select(n => prefix + n.ToString(CultureInfo.InvariantCulture)).ToArray();
}
