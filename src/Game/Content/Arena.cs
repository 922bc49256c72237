using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Places;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>What a place gives a scene: the walkable grid, 25 player spawn locations, 15 sleeping spawner groups, the enemies' entry points and the place itself.</summary>
public sealed record ArenaInfo(NavGrid Grid, IReadOnlyList<SceneObject> SpawnLocations, IReadOnlyList<SceneObject> SpawnerGroups, IReadOnlyList<Node> EnemySpawnPoints, PlaceDef Place);

/// <summary>
/// Builds a place for a scene: its sky, its layout, its spawn locations and spawner groups, and its weather.
/// The compound by day is laid out here: outer walls, five buildings with doorways, four towers, crates,
/// barrels ("Metal"), low cover walls.
/// </summary>
public static class Arena
{
    public const float Half = PlaceBuilder.Half;

    private static readonly Color Concrete = Color.Hex(0x8d9096);
    private static readonly Color ConcreteDark = Color.Hex(0x6d7077);
    private static readonly Color Roof = Color.Hex(0x5b5f66);
    private static readonly Color Brick = Color.Hex(0x8a5a44);
    private static readonly Color Wood = Color.Hex(0x8a6334);
    private static readonly Color WoodDark = Color.Hex(0x6e4d27);
    private static readonly Color Steel = Color.Hex(0x55606b);

    private const int ConcreteFace = PlaceBuilder.ConcreteFace, MetalSheet = PlaceBuilder.MetalSheet, WoodFace = PlaceBuilder.WoodFace, SteelFace = PlaceBuilder.SteelFace, BrickFace = PlaceBuilder.BrickFace, PlasterFace = PlaceBuilder.PlasterFace;

    private static Color Face(Color c, int surface) => PlaceBuilder.Face(c, surface);

    /// <summary>The compound (the training grounds and any scene that is no numbered mission).</summary>
    public static ArenaInfo Build(RenderWorld rendering, RandomSource random) => Build(rendering, random, PlaceCatalog.Compound);

    public static ArenaInfo Build(RenderWorld rendering, RandomSource random, PlaceDef place)
    {
        _ = random;
        place.Sky.Apply(rendering);
        var b = new PlaceBuilder(place);
        b.Ground();
        place.Layout(b);
        b.Finish(rendering);
        if (place.Weather.Count > 0) b.Root.Add(new Weather { Def = place.Weather });
        return PlaceSpawns.Place(b);
    }

    /// <summary>The compound by day: the walled base of the menu's map.</summary>
    public static void Compound(PlaceBuilder b)
    {
        var rng = b.Rng;
        b.Boundary(Concrete, ConcreteDark);

        // Buildings (centre x, z, width, depth, height, colour), matching the map in the menu.
        (float X, float Z, float W, float D, float H, Color C)[] buildings =
        [
            (-55, -63, 50, 34, 6, Concrete), (53, -56, 46, 40, 6, Concrete), (1, 1, 34, 30, 8, Brick),
            (-58, 53, 40, 50, 6, Concrete), (59, 52, 42, 44, 6, Concrete),
        ];
        for (var i = 0; i < buildings.Length; i++)
        {
            var (bx, bz, bw, bd, bh, bc) = buildings[i];
            b.Building($"Building{i + 1}", bx, bz, bw, bd, bh, bc, bc == Brick ? BrickFace : PlasterFace);
        }
        // The yard behind the large west building lies beyond both rings of entries: without one there, a start
        // by that building's east wall is only ever come at from the open side.
        b.Yards.Add(new Vector3(-60, 0, 90));
        // The fifteenth start would fall against that building's east wall, and a fight with a wall at its back is
        // only ever come at from the open half: it starts out in the yard instead, with room all round.
        b.MovedStarts[14] = new Vector3(-18, 0, 48);
        // The two west buildings' roofs can be climbed to, up a stair outside.
        foreach (var i in new[] { 0, 3 })
        {
            var (bx, bz, bw, bd, bh, _) = buildings[i];
            b.RoofAccess($"Building{i + 1}", bx, bz, bw, bd, bh, Face(ConcreteDark, ConcreteFace), Face(Concrete, ConcreteFace));
        }

        // Towers at the middle of each wall.
        foreach (var (tx, tz, n) in new[] { (0f, -86f, 1), (-86f, 0f, 2), (86f, 0f, 3), (0f, 86f, 4) })
        {
            foreach (var (lx, lz) in new[] { (-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f) })
                b.Solid($"Tower{n}Leg", new Vector3(tx + lx, 3.5f, tz + lz), new Vector3(0.4f, 7f, 0.4f), Face(Steel, SteelFace), tag: "Metal");
            b.Solid($"Tower{n}Deck", new Vector3(tx, 7.1f, tz), new Vector3(4.6f, 0.3f, 4.6f), Face(WoodDark, WoodFace), tag: "Wood");
            b.Solid($"Tower{n}Rail", new Vector3(tx, 7.8f, tz - 2.2f), new Vector3(4.6f, 1.1f, 0.15f), Face(Steel, SteelFace), tag: "Metal");
            b.Solid($"Tower{n}Roof", new Vector3(tx, 9.4f, tz), new Vector3(5.4f, 0.25f, 5.4f), Face(Roof, MetalSheet));
        }

        // Crates in clusters, some stacked; barrels beside them; cover walls across the open ground.
        (float X, float Z)[] clusters = [(-25, -30), (25, -25), (-30, 22), (28, 28), (0, -40), (0, 42), (-78, -10), (78, 12), (-20, 78), (22, -80), (40, 0), (-40, -2)];
        var crate = 0;
        var barrel = 0;
        foreach (var (cx, cz) in clusters)
        {
            for (var k = 0; k < 5; k++)
            {
                var p = new Vector3(cx + rng.Next(-4, 5), 0.6f, cz + rng.Next(-4, 5));
                var yaw = (float)rng.NextDouble() * 0.6f;
                b.Solid($"Crate{++crate}", p, new Vector3(1.2f, 1.2f, 1.2f), Face(k % 2 == 0 ? Wood : WoodDark, WoodFace), yaw, Face(Color.Hex(0x9a7040), WoodFace), "Wood");
                if (k == 0) b.Solid($"Crate{++crate}", p + new Vector3(0, 1.2f, 0), new Vector3(1.2f, 1.2f, 1.2f), Face(Wood, WoodFace), yaw + 0.4f, Face(Color.Hex(0x9a7040), WoodFace), "Wood");
            }
            for (var k = 0; k < 3; k++)
            {
                var p = new Vector3(cx + 6 + k * 1.1f, 0.6f, cz + 3 + rng.Next(-1, 2));
                b.Barrel($"Barrel{++barrel}", p, k == 1 ? Color.Hex(0x2f5f9a) : Color.Hex(0xa33a2a));
            }
        }
        for (var i = 0; i < 18; i++)
        {
            var angle = i * 2.399f;
            var d = 18 + i * 3.6f;
            var p = new Vector3(MathF.Cos(angle) * d, 0.6f, MathF.Sin(angle) * d);
            if (Math.Abs(p.X) > 92 || Math.Abs(p.Z) > 92) continue;
            b.Solid($"CoverWall{i + 1}", p, new Vector3(4f, 1.2f, 0.45f), Face(ConcreteDark, ConcreteFace), angle, Face(Concrete, ConcreteFace));
        }
    }
}
