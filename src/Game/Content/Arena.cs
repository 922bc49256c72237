using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>What the arena gives a scene: the walkable grid, 25 player spawn locations and 15 sleeping spawner groups.</summary>
public sealed record ArenaInfo(NavGrid Grid, IReadOnlyList<SceneObject> SpawnLocations, IReadOnlyList<SceneObject> SpawnerGroups, IReadOnlyList<Node> EnemySpawnPoints);

/// <summary>
/// The walled compound, about 200 × 200 m: outer walls, five buildings with doorways, four towers,
/// crates, barrels ("Metal"), low cover walls and a sky. Static geometry is merged into one mesh per
/// 40 m cell (so what is out of view is skipped) and per range of quality levels (posts and barrel bands
/// only at the higher ones); each solid piece has its own static collider and blocks the walkable grid.
/// </summary>
public static class Arena
{
    public const float Half = 100f;

    private static readonly Color Sand = Color.Hex(0x9a8b6c);
    private static readonly Color SandDark = Color.Hex(0x8c7e61);
    private static readonly Color Concrete = Color.Hex(0x8d9096);
    private static readonly Color ConcreteDark = Color.Hex(0x6d7077);
    private static readonly Color Roof = Color.Hex(0x5b5f66);
    private static readonly Color Brick = Color.Hex(0x8a5a44);
    private static readonly Color Wood = Color.Hex(0x8a6334);
    private static readonly Color WoodDark = Color.Hex(0x6e4d27);
    private static readonly Color Steel = Color.Hex(0x55606b);
    private static readonly Color Canvas = Face(Color.Hex(0x8a7f5c), FabricFace);

    private const float Cell = 40f;

    // Surface codes the renderer gives its generated detail to (kept in the vertex alpha).
    private const int BrickFace = 1, ConcreteFace = 2, PlasterFace = 3, MetalSheet = 4, WoodFace = 5, GroundFace = 6, SteelFace = 7, FabricFace = 8;

    private static Color Face(Color c, int surface) => c with { A = (byte)(255 - surface) };

    private sealed class Builder
    {
        /// <summary>Meshes by cell and quality range; pieces longer than two cells share one group of their own.</summary>
        public readonly Dictionary<(int X, int Z, int Detail, int MaxDetail), List<MeshData>> Cells = new();
        public readonly NavGrid Grid = new(new Vector2(-Half, -Half), 200, 200, 1f);
        public SceneObject Root = null!;

        public MeshData Mesh(Vector3 at, float extent, int vertices, int detail = 0, int maxDetail = MeshRenderer.AnyDetail)
        {
            var key = extent > 2 * Cell ? (int.MinValue, 0, detail, maxDetail) : ((int)MathF.Floor(at.X / Cell), (int)MathF.Floor(at.Z / Cell), detail, maxDetail);
            if (!Cells.TryGetValue(key, out var list)) Cells[key] = list = [new MeshData()];
            if (list[^1].IsFull(vertices)) list.Add(new MeshData());
            return list[^1];
        }

        /// <summary>A solid box: drawn, collided with, and blocking the grid.</summary>
        public SceneObject Solid(string name, Vector3 centre, Vector3 size, Color colour, float yaw = 0f, Color? top = null, string? tag = null, bool blocksGrid = true)
        {
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            // A long wall is drawn in pieces of at most 10 m: what is worked out per vertex (fog at the low quality
            // levels, flash lights) then holds along it, and each piece is culled on its own.
            var length = MathF.Max(size.X, size.Z);
            var pieces = length > 20f ? (int)MathF.Ceiling(length / 10f) : 1;
            var along = size.X >= size.Z ? Vector3.UnitX : Vector3.UnitZ;
            var piece = along == Vector3.UnitX ? size with { X = length / pieces } : size with { Z = length / pieces };
            for (var k = 0; k < pieces; k++)
            {
                var at = centre + Vector3.Transform(along * ((k + 0.5f) * length / pieces - length / 2), rotation);
                Mesh(at, MathF.Max(piece.X, piece.Z), 24).AddBox(at, piece, rotation, colour, top);
            }
            var o = new SceneObject(name, Root.Node);
            o.Node.Position = centre;
            o.Node.Rotation = rotation;
            o.Add(new BoxCollider { Size = size });
            if (tag != null) o.Tag = tag;
            if (blocksGrid && centre.Y - size.Y / 2 < 1.6f && centre.Y + size.Y / 2 > 0.25f) Grid.BlockBox(centre, size, yaw, 0.45f);
            return o;
        }
    }

    public static ArenaInfo Build(RenderWorld rendering, RandomSource random)
    {
        rendering.SkyTop = Color.Hex(0x3f6d9e);
        rendering.SkyHorizon = Color.Hex(0xd4dde4);
        // The fog is the horizon's colour, so distant walls melt into the sky.
        rendering.FogColor = rendering.SkyHorizon;
        rendering.SunColor = Color.Hex(0xfff0d0);
        rendering.Ambient = Color.Hex(0x6b7686);
        rendering.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.9f, -0.35f));

        var b = new Builder { Root = new SceneObject("Arena") };
        var rng = new Random(1234);

        // Ground: 10 m tiles of slightly different sand, one collider under all of it.
        for (var x = -11; x < 11; x++)
            for (var z = -11; z < 11; z++)
            {
                var shade = (x + z) % 2 == 0 ? Sand : SandDark;
                var jitter = (byte)rng.Next(0, 10);
                var c = Face(new Color((byte)(shade.R - jitter), (byte)(shade.G - jitter), (byte)(shade.B - jitter)), GroundFace);
                b.Mesh(new Vector3(x * 10 + 5, 0, z * 10 + 5), 10f, 4).AddQuad(new Vector3(x * 10, 0, z * 10 + 10), new Vector3(x * 10 + 10, 0, z * 10 + 10), new Vector3(x * 10 + 10, 0, z * 10), new Vector3(x * 10, 0, z * 10), c);
            }
        var ground = new SceneObject("Ground", b.Root.Node);
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(230, 1, 230) });

        // Outer walls with posts.
        const float wallH = 4.5f;
        b.Solid("WallNorth", new Vector3(0, wallH / 2, -Half), new Vector3(2 * Half + 1.5f, wallH, 1.5f), Face(Concrete, ConcreteFace), top: Face(ConcreteDark, ConcreteFace));
        b.Solid("WallSouth", new Vector3(0, wallH / 2, Half), new Vector3(2 * Half + 1.5f, wallH, 1.5f), Face(Concrete, ConcreteFace), top: Face(ConcreteDark, ConcreteFace));
        b.Solid("WallWest", new Vector3(-Half, wallH / 2, 0), new Vector3(1.5f, wallH, 2 * Half), Face(Concrete, ConcreteFace), top: Face(ConcreteDark, ConcreteFace));
        b.Solid("WallEast", new Vector3(Half, wallH / 2, 0), new Vector3(1.5f, wallH, 2 * Half), Face(Concrete, ConcreteFace), top: Face(ConcreteDark, ConcreteFace));
        for (var i = -10; i <= 10; i++)
            foreach (var (px, pz) in new[] { (i * 10f, -Half), (i * 10f, Half), (-Half, i * 10f), (Half, i * 10f) })
                b.Mesh(new Vector3(px, 0, pz), 1.9f, 24, detail: 1).AddBox(new Vector3(px, wallH / 2 + 0.3f, pz), new Vector3(1.9f, wallH + 0.6f, 1.9f), Quaternion.Identity, Face(ConcreteDark, ConcreteFace));
        for (var x = -Half; x <= Half; x++) { b.Grid.Block((int)(x + Half), 0); b.Grid.Block((int)(x + Half), 199); }
        for (var z = -Half; z <= Half; z++) { b.Grid.Block(0, (int)(z + Half)); b.Grid.Block(199, (int)(z + Half)); }

        // Buildings (centre x, z, width, depth, height, colour), matching the map in the menu.
        (float X, float Z, float W, float D, float H, Color C)[] buildings =
        [
            (-55, -63, 50, 34, 6, Concrete), (53, -56, 46, 40, 6, Concrete), (1, 1, 34, 30, 8, Brick),
            (-58, 53, 40, 50, 6, Concrete), (59, 52, 42, 44, 6, Concrete),
        ];
        rendering.Interiors.Clear();
        for (var i = 0; i < buildings.Length; i++)
        {
            Building(b, i + 1, buildings[i]);
            var (bx, bz, bw, bd, bh, _) = buildings[i];
            // Inside the walls' inner faces, below the roof's underside.
            rendering.Interiors.Add((new Vector4(bx, bz, bw / 2 - 0.2f, bd / 2 - 0.2f), bh + 0.05f));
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
                Barrel(b, ++barrel, p, k == 1 ? Color.Hex(0x2f5f9a) : Color.Hex(0xa33a2a));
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

        var merged = new SceneObject("ArenaMesh", b.Root.Node);
        foreach (var ((_, _, detail, maxDetail), meshes) in b.Cells)
            foreach (var m in meshes)
                new SceneObject("ArenaChunk", merged.Node).Add(new MeshRenderer { Mesh = m, Detail = detail, MaxDetail = maxDetail, Static = true });

        // 25 player spawn locations on open ground, tagged for the spawn rule of a level outside the table.
        var spawns = new List<SceneObject>();
        for (var i = 0; i < 25; i++)
        {
            var a = i * 2.399f;
            var d = 30 + i * 2.6f;
            var (x, z) = b.Grid.NearestOpen(new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d));
            var o = new SceneObject($"SpawnLocation{i + 1}", b.Root.Node) { Tag = "SpawnPoint" };
            o.Node.Position = b.Grid.Centre(x, z);
            o.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(o.Node.Position.X, o.Node.Position.Z));
            spawns.Add(o);
        }

        // Enemy entry points around the compound, and 15 spawner groups asleep until a mission wakes one.
        var entries = new List<Node>();
        for (var i = 0; i < 40; i++)
        {
            var a = i * MathF.Tau / 40 + 0.07f;
            var d = i % 2 == 0 ? 80f : 45f;
            var (x, z) = b.Grid.NearestOpen(new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d));
            var o = new SceneObject($"EnemyEntry{i + 1}", b.Root.Node);
            o.Node.Position = b.Grid.Centre(x, z);
            entries.Add(o.Node);
        }
        var groups = new List<SceneObject>();
        for (var g = 1; g <= 15; g++)
        {
            var group = new SceneObject($"EnemySpawnerGroup{g}", b.Root.Node);
            group.SetActive(false);
            var spawners = g < 5 ? 1 : g < 10 ? 2 : 3;
            var total = 10 + 2 * g;
            for (var s = 0; s < spawners; s++)
            {
                var points = Enumerable.Range(0, 6).Select(k => entries[(g * 7 + s * 13 + k * 5) % entries.Count]).ToList();
                var spawner = new SceneObject($"Spawner{g}.{s + 1}", group.Node).Add(new NpcSpawner
                {
                    Template = s == 2 ? Enemies.Crawler : Enemies.Soldier,
                    SpawnPoints = points,
                    MaxAlive = Math.Min(3 + g / 3, 7),
                    Total = total / spawners + 1,
                    Interval = 3f,
                    Grid = b.Grid,
                });
                _ = spawner;
            }
            groups.Add(group);
        }
        _ = random;
        return new ArenaInfo(b.Grid, spawns, groups, entries);
    }

    private static void Building(Builder b, int n, (float X, float Z, float W, float D, float H, Color C) s)
    {
        const float t = 0.5f;
        const float door = 3.2f;
        var (x, z, w, d, h, c) = s;
        // The walls take their surface's pattern (they were left flat-coloured).
        c = Face(c, c == Brick ? BrickFace : PlasterFace);
        var top = Color.Hex(0x777b82);
        // North and south walls have a doorway in the middle; east and west are solid with a doorway at one end.
        foreach (var side in new[] { -1, 1 })
        {
            var wz = z + side * d / 2;
            var seg = (w - door) / 2;
            b.Solid($"Building{n}Wall", new Vector3(x - door / 2 - seg / 2, h / 2, wz), new Vector3(seg, h, t), c, top: top);
            b.Solid($"Building{n}Wall", new Vector3(x + door / 2 + seg / 2, h / 2, wz), new Vector3(seg, h, t), c, top: top);
            b.Solid($"Building{n}Lintel", new Vector3(x, h - 0.6f, wz), new Vector3(door, 1.2f, t), c, blocksGrid: false);
            var wx = x + side * w / 2;
            var longSeg = d - door - 2;
            b.Solid($"Building{n}Wall", new Vector3(wx, h / 2, z - d / 2 + 1 + longSeg / 2), new Vector3(t, h, longSeg), c, top: top);
            b.Solid($"Building{n}Wall", new Vector3(wx, h / 2, z + d / 2 - 0.5f), new Vector3(t, h, 1f), c, top: top);
            b.Solid($"Building{n}Lintel", new Vector3(wx, h - 0.6f, z + d / 2 - 1 - door / 2), new Vector3(t, 1.2f, door), c, blocksGrid: false);
            // Canvas awnings over the doorways, sloping down and away from the wall: drawn only, never in the way.
            var z0 = new Vector3(x, h - 1.12f, wz + side * (t / 2 + 0.78f));
            b.Mesh(z0, door + 1f, 24).AddBox(z0, new Vector3(door + 1f, 0.05f, 1.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * 0.5f), Canvas);
            var x0 = new Vector3(wx + side * (t / 2 + 0.78f), h - 1.12f, z + d / 2 - 1 - door / 2);
            b.Mesh(x0, door + 1f, 24).AddBox(x0, new Vector3(1.8f, 0.05f, door + 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.5f), Canvas);
        }
        b.Solid($"Building{n}Roof", new Vector3(x, h + 0.15f, z), new Vector3(w + 0.6f, 0.3f, d + 0.6f), Face(Roof, MetalSheet), blocksGrid: false);
        // A concrete floor, darker than the sand outside: indoors reads as indoors.
        var floor = Face(Color.Hex(0x626366), ConcreteFace);
        b.Mesh(new Vector3(x, 0, z), MathF.Max(w, d), 4).AddQuad(new Vector3(x - w / 2, 0.02f, z + d / 2), new Vector3(x + w / 2, 0.02f, z + d / 2), new Vector3(x + w / 2, 0.02f, z - d / 2), new Vector3(x - w / 2, 0.02f, z - d / 2), floor);
        // Inside: a few crates and a partition to fight around.
        b.Solid($"Building{n}Partition", new Vector3(x - w / 6, 1.1f, z), new Vector3(0.4f, 2.2f, d / 2), Face(Color.Hex(0x6f737a), PlasterFace));
        b.Solid($"Building{n}Crate", new Vector3(x + w / 4, 0.6f, z - d / 4), new Vector3(1.2f, 1.2f, 1.2f), Face(Wood, WoodFace), 0.3f, tag: "Wood");
        b.Solid($"Building{n}Crate", new Vector3(x + w / 4 + 1.3f, 0.6f, z - d / 4), new Vector3(1.2f, 1.2f, 1.2f), Face(WoodDark, WoodFace), tag: "Wood");
    }

    private static void Barrel(Builder b, int n, Vector3 p, Color colour)
    {
        // Coarse barrels at the lowest levels, round ones above; the steel bands only from level 3.
        b.Mesh(p, 1f, 200, maxDetail: 1).AddCylinder(p, 0.42f, 1.2f, 7, Face(colour, SteelFace));
        b.Mesh(p, 1f, 200, detail: 2).AddCylinder(p, 0.42f, 1.2f, 14, Face(colour, SteelFace));
        b.Mesh(p, 1f, 200, detail: 3).AddCylinder(p + new Vector3(0, 0.3f, 0), 0.44f, 0.06f, 14, Face(Color.Hex(0x3a3f46), SteelFace));
        b.Mesh(p, 1f, 200, detail: 3).AddCylinder(p - new Vector3(0, 0.3f, 0), 0.44f, 0.06f, 14, Face(Color.Hex(0x3a3f46), SteelFace));
        var o = new SceneObject($"Barrel{n}", b.Root.Node) { Tag = "Metal" };
        o.Node.Position = p;
        o.Add(new BoxCollider { Size = new Vector3(0.84f, 1.2f, 0.84f) });
        b.Grid.BlockBox(p, new Vector3(0.84f, 1.2f, 0.84f), 0f, 0.45f);
    }
}
