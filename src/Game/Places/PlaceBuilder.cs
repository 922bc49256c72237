using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Places;

/// <summary>
/// Lays out a place, about 200 × 200 m: what it draws is merged into one mesh per 40 m cell and per range of
/// quality levels (so what is out of view is skipped and small props go at the coarse levels); each solid
/// piece has its own static collider and blocks the walkable grid. Lamps are baked into the scenery's
/// vertices, so they light their surroundings at every quality level for nothing per frame.
/// </summary>
public sealed partial class PlaceBuilder
{
    public const float Half = 100f;
    private const float Cell = 40f;

    // Surface codes the renderer gives its generated detail to (kept in the vertex alpha).
    public const int BrickFace = 1, ConcreteFace = 2, PlasterFace = 3, MetalSheet = 4, WoodFace = 5, GroundFace = 6, SteelFace = 7, FabricFace = 8;

    public static Color Face(Color c, int surface) => c with { A = (byte)(255 - surface) };

    private static readonly Color Canvas = Face(Color.Hex(0x8a7f5c), FabricFace);

    /// <summary>How a mesh is lit: by the renderer, glowing (lamp heads), or glowing with its light baked in (ceilings, which the renderer leaves dark).</summary>
    public enum Light
    {
        Lit,
        Glow,
        Baked,
    }

    /// <summary>Meshes by cell, quality range and light; pieces longer than two cells share one group of their own.</summary>
    private readonly Dictionary<(int X, int Z, int Detail, int MaxDetail, Light Light), List<MeshData>> _cells = new();
    private readonly List<(Vector3 At, Color Colour, float Radius)> _lamps = new();

    public PlaceBuilder(PlaceDef place)
    {
        Place = place;
        Root = new SceneObject("Arena");
    }

    public PlaceDef Place { get; }
    public NavGrid Grid { get; } = new(new Vector2(-Half, -Half), 200, 200, 1f);
    public SceneObject Root { get; }

    /// <summary>Closed rooms: their footprint (centre x, z and half sizes) and ceiling. No spawn lies in one.</summary>
    public List<(Vector4 Footprint, float Ceiling)> Rooms { get; } = new();

    /// <summary>A deterministic stream for the layout's own scatter (the engine's random stays the mission's).</summary>
    public Random Rng { get; } = new(1234);

    public MeshData Mesh(Vector3 at, float extent, int vertices, int detail = 0, int maxDetail = MeshRenderer.AnyDetail, Light glow = Light.Lit)
    {
        var key = extent > 2 * Cell ? (int.MinValue, 0, detail, maxDetail, glow) : ((int)MathF.Floor(at.X / Cell), (int)MathF.Floor(at.Z / Cell), detail, maxDetail, glow);
        if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = [new MeshData()];
        if (list[^1].IsFull(vertices)) list.Add(new MeshData());
        return list[^1];
    }

    /// <summary>A box that is only drawn: nothing collides with it.</summary>
    public void Drawn(Vector3 centre, Vector3 size, Color colour, float yaw = 0f, Color? top = null, int detail = 0) =>
        Mesh(centre, MathF.Max(size.X, size.Z), 24, detail).AddBox(centre, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), colour, top);

    /// <summary>A solid box: drawn, collided with, and blocking the grid.</summary>
    public SceneObject Solid(string name, Vector3 centre, Vector3 size, Color colour, float yaw = 0f, Color? top = null, string? tag = null, bool blocksGrid = true, bool drawn = true)
    {
        if (blocksGrid) _solids.Add((centre, size, yaw, 0.15f));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        // A long wall is drawn in pieces of at most 10 m: what is worked out per vertex (fog at the low quality
        // levels, flash lights, the lamps) then holds along it, and each piece is culled on its own.
        var length = MathF.Max(size.X, size.Z);
        var pieces = length > 20f ? (int)MathF.Ceiling(length / 10f) : 1;
        var along = size.X >= size.Z ? Vector3.UnitX : Vector3.UnitZ;
        var piece = along == Vector3.UnitX ? size with { X = length / pieces } : size with { Z = length / pieces };
        // Tall faces are cut in storeys too, so a lamp's pool shows on them.
        var storeys = Place.Darkness < 1f && size.Y > 3.5f ? (int)MathF.Ceiling(size.Y / 3f) : 1;
        var storey = piece with { Y = size.Y / storeys };
        for (var k = 0; drawn && k < pieces; k++)
            for (var s = 0; s < storeys; s++)
            {
                var at = centre + Vector3.Transform(along * ((k + 0.5f) * length / pieces - length / 2), rotation) + new Vector3(0, (s + 0.5f) * storey.Y - size.Y / 2, 0);
                Mesh(at, MathF.Max(piece.X, piece.Z), 24).AddBox(at, storey, rotation, colour, s == storeys - 1 ? top : colour);
            }
        var o = new SceneObject(name, Root.Node);
        o.Node.Position = centre;
        o.Node.Rotation = rotation;
        o.Add(new BoxCollider { Size = size });
        o.Add(new Surface { Kind = SurfaceOf(top ?? colour) });
        if (tag != null) o.Tag = tag;
        if (blocksGrid && centre.Y - size.Y / 2 < 1.6f && centre.Y + size.Y / 2 > 0.25f) Grid.BlockBox(centre, size, yaw, 0.45f);
        return o;
    }

    /// <summary>A lamp: a glowing head drawn at every level and, where the night is dark, a pool of light baked around it.</summary>
    public void Lamp(Vector3 at, float radius, Vector3 headSize)
    {
        Mesh(at, 1f, 24, glow: Light.Glow).AddBox(at, headSize, Quaternion.Identity, Place.LampColour);
        _lamps.Add((at, Place.LampColour, radius));
    }

    /// <summary>The ground in tiles of two shades (finer at night, so the lamps' pools are round), one collider under all of it.</summary>
    public void Ground()
    {
        var tile = Place.Darkness < 1f ? 2.5f : 10f;
        var n = (int)(220 / tile);
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                var x = -110 + i * tile;
                var z = -110 + j * tile;
                var shade = ((int)(x / 10) + (int)(z / 10)) % 2 == 0 ? Place.Ground : Place.GroundAlt;
                var jitter = (byte)Rng.Next(0, 10);
                var c = Face(new Color((byte)Math.Max(shade.R - jitter, 0), (byte)Math.Max(shade.G - jitter, 0), (byte)Math.Max(shade.B - jitter, 0)), GroundFace);
                Mesh(new Vector3(x + tile / 2, 0, z + tile / 2), tile, 4).AddQuad(new Vector3(x, 0, z + tile), new Vector3(x + tile, 0, z + tile), new Vector3(x + tile, 0, z), new Vector3(x, 0, z), c);
            }
        var ground = new SceneObject("Ground", Root.Node);
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(230, 1, 230) });
        ground.Add(new Surface { Kind = Place.Footing, Outdoor = true });
    }

    /// <summary>The outer walls (4.5 m, with posts at the higher levels) and the grid's edge.</summary>
    public void Boundary(Color wall, Color top, bool south = true)
    {
        const float wallH = 4.5f;
        var w = Face(wall, ConcreteFace);
        var t = Face(top, ConcreteFace);
        Solid("WallNorth", new Vector3(0, wallH / 2, -Half), new Vector3(2 * Half + 1.5f, wallH, 1.5f), w, top: t);
        Solid("WallSouth", new Vector3(0, wallH / 2, Half), new Vector3(2 * Half + 1.5f, wallH, 1.5f), w, top: t, drawn: south);
        Solid("WallWest", new Vector3(-Half, wallH / 2, 0), new Vector3(1.5f, wallH, 2 * Half), w, top: t);
        Solid("WallEast", new Vector3(Half, wallH / 2, 0), new Vector3(1.5f, wallH, 2 * Half), w, top: t);
        for (var i = -10; i <= 10; i++)
            foreach (var (px, pz) in new[] { (i * 10f, -Half), (i * 10f, Half), (-Half, i * 10f), (Half, i * 10f) })
            {
                if (!south && pz == Half) continue;
                Mesh(new Vector3(px, 0, pz), 1.9f, 24, detail: 1).AddBox(new Vector3(px, wallH / 2 + 0.3f, pz), new Vector3(1.9f, wallH + 0.6f, 1.9f), Quaternion.Identity, t);
            }
        for (var i = 0; i < 200; i++)
        {
            Grid.Block(i, 0);
            Grid.Block(i, 199);
            Grid.Block(0, i);
            Grid.Block(199, i);
        }
    }

    /// <summary>
    /// A building with doorways in every side, a roof with a lit ceiling under it, and a room's furniture:
    /// shelves along the back, tables, a partition, crates, and ceiling lamps.
    /// </summary>
    public void Building(string name, float x, float z, float w, float d, float h, Color wall, int face = PlasterFace, Vector4? stairwell = null)
    {
        const float t = 0.5f;
        const float door = 3.2f;
        var c = Face(wall, face);
        var top = Color.Hex(0x777b82);
        foreach (var side in new[] { -1, 1 })
        {
            var wz = z + side * d / 2;
            var seg = (w - door) / 2;
            Solid($"{name}Wall", new Vector3(x - door / 2 - seg / 2, h / 2, wz), new Vector3(seg, h, t), c, top: top);
            Solid($"{name}Wall", new Vector3(x + door / 2 + seg / 2, h / 2, wz), new Vector3(seg, h, t), c, top: top);
            Solid($"{name}Lintel", new Vector3(x, h - 0.6f, wz), new Vector3(door, 1.2f, t), c, blocksGrid: false);
            var wx = x + side * w / 2;
            var longSeg = d - door - 2;
            Solid($"{name}Wall", new Vector3(wx, h / 2, z - d / 2 + 1 + longSeg / 2), new Vector3(t, h, longSeg), c, top: top);
            Solid($"{name}Wall", new Vector3(wx, h / 2, z + d / 2 - 0.5f), new Vector3(t, h, 1f), c, top: top);
            Solid($"{name}Lintel", new Vector3(wx, h - 0.6f, z + d / 2 - 1 - door / 2), new Vector3(t, 1.2f, door), c, blocksGrid: false);
            // Canvas awnings over the doorways, sloping down and away from the wall: drawn only, never in the way.
            var z0 = new Vector3(x, h - 1.12f, wz + side * (t / 2 + 0.78f));
            Mesh(z0, door + 1f, 24).AddBox(z0, new Vector3(door + 1f, 0.05f, 1.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * 0.5f), Canvas);
            var x0 = new Vector3(wx + side * (t / 2 + 0.78f), h - 1.12f, z + d / 2 - 1 - door / 2);
            Mesh(x0, door + 1f, 24).AddBox(x0, new Vector3(1.8f, 0.05f, door + 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.5f), Canvas);
        }
        Roof(name, x, z, w, d, h, stairwell);
        // The floor, darker than outside; in 2 m tiles where the lamps' pools are baked into it.
        var floor = Face(Color.Hex(0x626366), ConcreteFace);
        var tile = Place.Darkness < 1f ? 2f : MathF.Max(w, d);
        for (var fx = x - w / 2; fx < x + w / 2 - 0.01f; fx += tile)
            for (var fz = z - d / 2; fz < z + d / 2 - 0.01f; fz += tile)
            {
                var (x1, z1) = (MathF.Min(fx + tile, x + w / 2), MathF.Min(fz + tile, z + d / 2));
                Mesh(new Vector3(x, 0, z), MathF.Max(w, d), 4).AddQuad(new Vector3(fx, 0.02f, z1), new Vector3(x1, 0.02f, z1), new Vector3(x1, 0.02f, fz), new Vector3(fx, 0.02f, fz), floor);
            }
        Furnish(name, x, z, w, d, h);
        Rooms.Add((new Vector4(x, z, w / 2 - 0.2f, d / 2 - 0.2f), h + 0.05f));
    }

    private void Furnish(string name, float x, float z, float w, float d, float h)
    {
        var steel = Face(Color.Hex(0x4c5560), SteelFace);
        var wood = Face(Color.Hex(0x8a6334), WoodFace);
        var woodDark = Face(Color.Hex(0x6e4d27), WoodFace);
        var goods = new[] { Color.Hex(0xa8823c), Color.Hex(0x5d7a4a), Color.Hex(0x8a4a3a), Color.Hex(0x4a6a8a) };
        // Shelves along the north wall, either side of the doorway: uprights, boards and boxes on them.
        var shelfZ = z - d / 2 + 0.9f;
        foreach (var sx in new[] { x - w / 4 - 1, x + w / 4 + 1 })
        {
            var len = MathF.Min(w / 4, 6f);
            Solid($"{name}Shelf", new Vector3(sx, 1.1f, shelfZ), new Vector3(len, 2.2f, 0.7f), steel, blocksGrid: true, drawn: false);
            for (var u = 0; u <= 2; u++)
                Drawn(new Vector3(sx - len / 2 + u * len / 2, 1.1f, shelfZ), new Vector3(0.08f, 2.2f, 0.7f), steel);
            for (var level = 0; level < 3; level++)
            {
                var y = 0.35f + level * 0.75f;
                Drawn(new Vector3(sx, y, shelfZ), new Vector3(len, 0.05f, 0.7f), steel);
                for (var k = 0; k < 4; k++)
                    Drawn(new Vector3(sx - len / 2 + 0.5f + k * (len - 1) / 3, y + 0.22f, shelfZ), new Vector3(0.5f, 0.4f, 0.45f), Face(goods[(k + level) % 4], FabricFace), detail: 1);
            }
        }
        // Two tables with their chairs, and a partition to fight around.
        foreach (var (tx, tz) in new[] { (x + w / 4, z + d / 5), (x - w / 4, z + d / 5) })
        {
            Solid($"{name}Table", new Vector3(tx, 0.4f, tz), new Vector3(1.8f, 0.8f, 0.9f), wood, drawn: false);
            Drawn(new Vector3(tx, 0.77f, tz), new Vector3(1.8f, 0.06f, 0.9f), wood);
            foreach (var (lx, lz) in new[] { (-0.8f, -0.35f), (0.8f, -0.35f), (-0.8f, 0.35f), (0.8f, 0.35f) })
                Drawn(new Vector3(tx + lx, 0.37f, tz + lz), new Vector3(0.07f, 0.74f, 0.07f), woodDark);
            foreach (var cz in new[] { -0.8f, 0.8f })
            {
                Drawn(new Vector3(tx, 0.45f, tz + cz), new Vector3(0.45f, 0.06f, 0.45f), woodDark, detail: 1);
                Drawn(new Vector3(tx, 0.7f, tz + cz * 1.25f), new Vector3(0.45f, 0.5f, 0.05f), woodDark, detail: 1);
            }
        }
        Solid($"{name}Partition", new Vector3(x - w / 6, 1.1f, z), new Vector3(0.4f, 2.2f, d / 3), Face(Color.Hex(0x6f737a), PlasterFace));
        Solid($"{name}Crate", new Vector3(x + w / 4, 0.6f, z - d / 5), new Vector3(1.2f, 1.2f, 1.2f), wood, 0.3f, tag: "Wood");
        // Ceiling lamps in a row down the room.
        var lamps = Math.Max(2, (int)(w / 10));
        for (var i = 0; i < lamps; i++)
            Lamp(new Vector3(x - w / 2 + (i + 0.5f) * w / lamps, h - 0.1f, z), 9f, new Vector3(1.2f, 0.08f, 0.3f));
    }

    /// <summary>A steel drum: coarse at the lowest levels, round above, its bands only from level 3.</summary>
    public void Barrel(string name, Vector3 p, Color colour)
    {
        Mesh(p, 1f, 200, maxDetail: 1).AddCylinder(p, 0.42f, 1.2f, 7, Face(colour, SteelFace));
        Mesh(p, 1f, 200, detail: 2).AddCylinder(p, 0.42f, 1.2f, 14, Face(colour, SteelFace));
        Mesh(p, 1f, 200, detail: 3).AddCylinder(p + new Vector3(0, 0.3f, 0), 0.44f, 0.06f, 14, Face(Color.Hex(0x3a3f46), SteelFace));
        Mesh(p, 1f, 200, detail: 3).AddCylinder(p - new Vector3(0, 0.3f, 0), 0.44f, 0.06f, 14, Face(Color.Hex(0x3a3f46), SteelFace));
        var o = new SceneObject(name, Root.Node) { Tag = "Metal" };
        o.Node.Position = p;
        o.Add(new BoxCollider { Size = new Vector3(0.84f, 1.2f, 0.84f) });
        o.Add(new Surface { Kind = SurfaceKind.Metal });
        Grid.BlockBox(p, new Vector3(0.84f, 1.2f, 0.84f), 0f, 0.45f);
    }

    /// <summary>Whether a point lies in (or within <paramref name="margin"/> of) one of the rooms.</summary>
    public bool InRoom(Vector3 p, float margin)
    {
        foreach (var (f, _) in Rooms)
            if (MathF.Abs(p.X - f.X) < f.Z + margin && MathF.Abs(p.Z - f.Y) < f.W + margin) return true;
        return false;
    }

    /// <summary>The merged scenery under the root, the lamps baked into it where the night is dark.</summary>
    public void Finish(RenderWorld rendering)
    {
        foreach (var (centre, size, yaw, margin) in _solids) Grid.BlockAbove(centre, size, yaw, margin);
        BakeLamps();
        var merged = new SceneObject("ArenaMesh", Root.Node);
        foreach (var ((_, _, detail, maxDetail, light), meshes) in _cells)
            foreach (var m in meshes)
                new SceneObject("ArenaChunk", merged.Node).Add(new MeshRenderer { Mesh = m, Detail = detail, MaxDetail = maxDetail, Static = true, Emissive = light != Light.Lit });
        rendering.Interiors.Clear();
        foreach (var room in Rooms.Take(RenderWorld.MaxInteriors)) rendering.Interiors.Add(room);
    }

    /// <summary>
    /// Each vertex keeps <see cref="PlaceDef.Darkness"/> of its colour (the glowing ceilings about half of that,
    /// as dim as a room's ceiling looks), and each lamp in reach adds its own light, falling off with the square.
    /// By day only the ceilings are baked.
    /// </summary>
    private void BakeLamps()
    {
        foreach (var ((_, _, _, _, kind), meshes) in _cells)
        {
            if (kind == Light.Glow || (kind == Light.Lit && Place.Darkness >= 1f)) continue;
            var dark = kind == Light.Baked ? 0.5f * Place.Darkness : Place.Darkness;
            foreach (var m in meshes)
                for (var v = 0; v < m.VertexCount; v++)
                {
                    var p = m.Positions[v];
                    var n = m.Normals[v];
                    var light = new Vector3(dark);
                    foreach (var (at, colour, radius) in _lamps)
                    {
                        var l = at - p;
                        var d = l.Length();
                        if (d >= radius) continue;
                        var att = 1f - d / radius;
                        var facing = MathF.Max(Vector3.Dot(n, l / MathF.Max(d, 0.001f)), 0.25f);
                        light += new Vector3(colour.R, colour.G, colour.B) / 255f * (att * att * facing * 3.2f);
                    }
                    var c = m.Colors[v];
                    m.Colors[v] = new Color(Scale(c.R, light.X), Scale(c.G, light.Y), Scale(c.B, light.Z), c.A);
                }
        }
    }

    private static byte Scale(byte c, float by) => (byte)Math.Clamp(c * by, 0f, 255f);
}
