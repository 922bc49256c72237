/*
 * Holds the fixed table of places and turns a mission number or level name into one of them. A
 * level name goes through MissionTable to become a number, and the number is divided into equal
 * blocks that index the ordered list. Input outside the mission range falls back to the compound.
 * Each entry is shared static data that PlaceBuilder reads for ground colours, footing, darkness
 * and lamp colour.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.Places;

/// <summary>The five places, one row each; twenty missions are fought in each, in this order.</summary>
public static class PlaceCatalog
{
    /// <summary>
    /// Divisor for the list index, tied to the literal 100 in ForMission: at 10, mission 100 would
    /// give index 9 and overrun the five entries.
    /// </summary>
    public const int MissionsPerPlace = 20;

    /// <summary>
    /// Darkness 1 keeps ground tiles at 10 m and leaves lit meshes unbaked; only ceilings receive
    /// lamp light.
    /// </summary>
    public static readonly PlaceDef Compound = new(
        "compound", "The Compound", "the compound by day",
        ["A walled base, 200 by 200 metres.", "Four towers, five buildings, crates to hide behind."],
        new PlaceSky(Color.Hex(0x3f6d9e), Color.Hex(0xd4dde4), Color.Hex(0xd4dde4), Color.Hex(0xfff0d0), Color.Hex(0x6b7686), new Vector3(-0.45f, -0.9f, -0.35f)),
        WeatherDef.None, "compound", SurfaceKind.Sand,
        Color.Hex(0x9a8b6c), Color.Hex(0x8c7e61), 1f, Color.Hex(0xfff2d8),
        Arena.Compound);

    /// <summary>
    /// Darkness 0.8 is below 1, so lamps are baked into the scenery: lit vertices start at 80% of
    /// their colour, ceilings at 40%, and ground tiles shrink to 2.5 m.
    /// </summary>
    public static readonly PlaceDef Harbour = new(
        "harbour", "The Harbour", "the harbour at dusk",
        ["Quays, cranes and containers stacked two high.", "Warehouses along the water, the sun going down."],
        new PlaceSky(Color.Hex(0x3b3a66), Color.Hex(0xe0946a), Color.Hex(0xb98a78), Color.Hex(0xffb070), Color.Hex(0x6a6478), new Vector3(-0.9f, -0.28f, -0.3f)),
        WeatherDef.None, "harbour", SurfaceKind.Concrete,
        Color.Hex(0x6f6f70), Color.Hex(0x666667), 0.8f, Color.Hex(0xffd49a),
        HarbourLayout.Build);

    public static readonly PlaceDef Town = new(
        "town", "The Town", "the town in the rain",
        ["Streets of two-storey houses round a market square.", "Overcast, wet, close quarters."],
        new PlaceSky(Color.Hex(0x59616b), Color.Hex(0x9aa3ab), Color.Hex(0x8e979f), Color.Hex(0xb8c0c8), Color.Hex(0x7a838e), new Vector3(-0.3f, -1f, -0.2f)),
        new WeatherDef(260, Color.Hex(0xc8d4e0, 190), 0.08f, 14f, 1.2f, 0.9f), "rain", SurfaceKind.Concrete,
        Color.Hex(0x4f5256), Color.Hex(0x575a5e), 1f, Color.Hex(0xffe2b0),
        TownLayout.Build);

    /// <summary>
    /// At darkness 0.4 unlit surfaces keep 40% of their colour, so lamp placement decides what can
    /// be seen.
    /// </summary>
    public static readonly PlaceDef Refinery = new(
        "refinery", "The Refinery", "the refinery at night",
        ["Tanks, pipe racks and control rooms.", "Night: fight from floodlight to floodlight."],
        new PlaceSky(Color.Hex(0x070a14), Color.Hex(0x1c2434), Color.Hex(0x141a26), Color.Hex(0x5a6a90), Color.Hex(0x9aa3b8), new Vector3(0.3f, -0.8f, 0.4f)),
        WeatherDef.None, "refinery", SurfaceKind.Gravel,
        Color.Hex(0x5a5650), Color.Hex(0x54504a), 0.4f, Color.Hex(0xffd9a0),
        RefineryLayout.Build);

    public static readonly PlaceDef Outpost = new(
        "outpost", "The Outpost", "the mountain outpost in the snow",
        ["Bunkers, trenches and a radio mast on a mountain.", "Snow drifting across everything."],
        new PlaceSky(Color.Hex(0x8c9cb0), Color.Hex(0xdfe6ee), Color.Hex(0xd6dee8), Color.Hex(0xe8eef8), Color.Hex(0x8a95a6), new Vector3(0.4f, -0.7f, -0.5f)),
        new WeatherDef(260, Color.Hex(0xf4f8ff, 220), 0.07f, 1.6f, 1.5f, 5f), "wind", SurfaceKind.Snow,
        Color.Hex(0xd8dde4), Color.Hex(0xcfd5dd), 1f, Color.Hex(0xffe6c0),
        OutpostLayout.Build);

    /// <summary>
    /// Order decides which missions use a place: 20 gives 19 / 20 = 0, the compound, and 21 gives
    /// 1, the harbour. Keep this below the five fields, since static initialisers run in textual
    /// order and earlier it would capture nulls.
    /// </summary>
    public static readonly IReadOnlyList<PlaceDef> All = [Compound, Harbour, Town, Refinery, Outpost];

    /// <summary>Where mission <paramref name="number"/> (1–100) is fought; any other number is the compound.</summary>
    public static PlaceDef ForMission(int number) => number is >= 1 and <= 100 ? All[(number - 1) / MissionsPerPlace] : Compound;

    /// <summary>Where the scene of this level name is fought (a name outside the missions is the compound).</summary>
    public static PlaceDef ForLevel(string? levelName) => ForMission(MissionTable.MissionNumber(levelName));
}
