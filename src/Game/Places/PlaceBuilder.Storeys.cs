using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Places;

// Two-storey houses: a furnished ground floor, a stair along the south wall, and a room upstairs with windows to fight from.
public sealed partial class PlaceBuilder
{
    public const float GroundStorey = 3.2f;
    public const float UpperFloor = GroundStorey + 0.3f;
    private const float UpperStorey = 3f;

    /// <summary>
    /// A house of two storeys (<paramref name="w"/> at least 14 m, <paramref name="d"/> at least 10 m): the ground
    /// floor as any building, its stair rising west along the inside of the south wall to a room upstairs with two
    /// windows in every wall, furniture to hide behind, ceiling lamps, and a flat roof.
    /// </summary>
    public void House(string name, float x, float z, float w, float d, Color wall, int face)
    {
        const float width = 1.4f;
        var steps = (int)MathF.Ceiling(UpperFloor / StepRise);
        var run = steps * StepRun;
        var (footX, stairZ) = (x - 1.9f, z + d / 2 - 0.25f - width / 2);
        // The hole over the stair wherever a head coming down it would meet the floor above.
        var stairwell = new Vector4(footX - run, stairZ - width / 2 - 0.05f, footX - 0.6f, z + d / 2 - 0.25f);
        Building(name, x, z, w, d, GroundStorey, wall, face, stairwell);
        var steel = Face(Color.Hex(0x4a4f56), SteelFace);
        Stairs($"{name}Stair", new Vector3(footX, 0, stairZ), -Vector3.UnitX, UpperFloor, width, Face(Color.Hex(0x6e5a44), WoodFace), Face(Color.Hex(0x8a7050), WoodFace));
        Rail($"{name}Rail", new Vector3(stairwell.X + 0.9f, UpperFloor, stairwell.Y), new Vector3(stairwell.Z, UpperFloor, stairwell.Y), steel);
        Rail($"{name}Rail", new Vector3(stairwell.Z, UpperFloor, stairwell.Y), new Vector3(stairwell.Z, UpperFloor, stairwell.W), steel);
        UpperWalls(name, x, z, w, d, Face(wall, face));
        Upstairs(name, x, z, w, d);
        // One room from the floor to the roof's ceiling, so the renderer keeps both storeys indoors.
        Rooms[^1] = (Rooms[^1].Footprint, UpperFloor + UpperStorey + 0.05f);
        Lookouts.Add(new Vector3(x + 2.5f, UpperFloor, z - 1.5f));
    }

    /// <summary>The upper storey's walls, each with two windows (sill 0.9 m, head 2.1 m over the floor), and the flat roof over them.</summary>
    private void UpperWalls(string name, float x, float z, float w, float d, Color c)
    {
        const float t = 0.5f;
        const float window = 1.6f;
        var top = Face(Color.Hex(0x777b82), ConcreteFace);
        foreach (var alongX in new[] { true, false })
            foreach (var side in new[] { -1f, 1f })
            {
                var length = alongX ? w : d;
                var middle = alongX ? new Vector3(x, 0, z + side * d / 2) : new Vector3(x + side * w / 2, 0, z);
                var axis = alongX ? Vector3.UnitX : Vector3.UnitZ;
                Vector3 Size(float l, float h) => alongX ? new Vector3(l, h, t) : new Vector3(t, h, l);
                // Pieces between the windows (at a quarter of the wall from each end), then under and over each window.
                var cuts = new[] { -length / 2, -length / 4 - window / 2, -length / 4 + window / 2, length / 4 - window / 2, length / 4 + window / 2, length / 2 };
                for (var k = 0; k < cuts.Length; k += 2)
                {
                    var l = cuts[k + 1] - cuts[k];
                    Solid($"{name}UpperWall", middle + axis * ((cuts[k] + cuts[k + 1]) / 2) + new Vector3(0, UpperFloor + UpperStorey / 2, 0), Size(l, UpperStorey), c, top: top);
                }
                foreach (var at in new[] { -length / 4, length / 4 })
                {
                    Solid($"{name}Sill", middle + axis * at + new Vector3(0, UpperFloor + 0.45f, 0), Size(window, 0.9f), c, top: top);
                    Solid($"{name}Lintel", middle + axis * at + new Vector3(0, UpperFloor + 2.55f, 0), Size(window, 0.9f), c);
                }
            }
        Solid($"{name}Roof", new Vector3(x, UpperFloor + UpperStorey + 0.15f, z), new Vector3(w + 0.6f, 0.3f, d + 0.6f), Face(Color.Hex(0x4e5258), ConcreteFace), blocksGrid: false);
        var ceiling = Face(Color.Hex(0xc4bfb4), PlasterFace);
        var y = UpperFloor + UpperStorey - 0.02f;
        for (var cx = x - w / 2; cx < x + w / 2 - 0.01f; cx += 2f)
            for (var cz = z - d / 2; cz < z + d / 2 - 0.01f; cz += 2f)
            {
                var (x1, z1) = (MathF.Min(cx + 2f, x + w / 2), MathF.Min(cz + 2f, z + d / 2));
                Mesh(new Vector3(x, y, z), MathF.Max(w, d), 4, glow: Light.Baked).AddQuad(new Vector3(cx, y, cz), new Vector3(x1, y, cz), new Vector3(x1, y, z1), new Vector3(cx, y, z1), ceiling);
            }
    }

    /// <summary>The room upstairs: a bed, a wardrobe, a table with chairs, a sofa to crouch behind, shelves, and two lamps.</summary>
    private void Upstairs(string name, float x, float z, float w, float d)
    {
        var f = UpperFloor;
        var wood = Face(Color.Hex(0x8a6334), WoodFace);
        var woodDark = Face(Color.Hex(0x5e4023), WoodFace);
        var cloth = Face(Color.Hex(0x6a7a8e), FabricFace);
        var sofa = Face(Color.Hex(0x7a4a3a), FabricFace);
        Solid($"{name}Bed", new Vector3(x - w / 2 + 1.6f, f + 0.28f, z - d / 2 + 1.3f), new Vector3(2.2f, 0.55f, 1.4f), woodDark, top: cloth);
        Drawn(new Vector3(x - w / 2 + 0.75f, f + 0.62f, z - d / 2 + 1.3f), new Vector3(0.4f, 0.14f, 1.1f), Face(Color.Hex(0xd8d4c8), FabricFace), detail: 1);
        Solid($"{name}Wardrobe", new Vector3(x + w / 2 - 1.3f, f + 1.05f, z - d / 2 + 0.6f), new Vector3(1.8f, 2.1f, 0.7f), wood, top: woodDark);
        Drawn(new Vector3(x + w / 2 - 1.3f, f + 1.05f, z - d / 2 + 0.96f), new Vector3(0.03f, 1.9f, 0.02f), woodDark, detail: 1);
        Solid($"{name}Table", new Vector3(x + w / 4, f + 0.4f, z + 1f), new Vector3(1.6f, 0.8f, 0.9f), wood, drawn: false);
        Drawn(new Vector3(x + w / 4, f + 0.77f, z + 1f), new Vector3(1.6f, 0.06f, 0.9f), wood);
        foreach (var (lx, lz) in new[] { (-0.7f, -0.35f), (0.7f, -0.35f), (-0.7f, 0.35f), (0.7f, 0.35f) })
            Drawn(new Vector3(x + w / 4 + lx, f + 0.37f, z + 1f + lz), new Vector3(0.07f, 0.74f, 0.07f), woodDark);
        foreach (var cz in new[] { -0.85f, 0.85f })
            Drawn(new Vector3(x + w / 4, f + 0.45f, z + 1f + cz), new Vector3(0.45f, 0.9f, 0.45f), woodDark, detail: 1);
        Solid($"{name}Sofa", new Vector3(x - 1.5f, f + 0.45f, z - 0.5f), new Vector3(2.4f, 0.9f, 0.9f), sofa, top: Face(Color.Hex(0x8a5a48), FabricFace));
        Solid($"{name}Shelf", new Vector3(x + w / 2 - 0.6f, f + 0.9f, z + 1.5f), new Vector3(0.6f, 1.8f, 2.4f), wood);
        for (var level = 0; level < 3; level++)
            Drawn(new Vector3(x + w / 2 - 0.65f, f + 0.5f + level * 0.55f, z + 1.5f), new Vector3(0.4f, 0.3f, 2f), Face(Color.Hex((uint)(0x9a5a3a + level * 0x101010)), FabricFace), detail: 1);
        Drawn(new Vector3(x - w / 4, f + 0.01f, z + 0.5f), new Vector3(3f, 0.02f, 2f), Face(Color.Hex(0x7a3a34), FabricFace));
        foreach (var lx in new[] { -w / 4, w / 4 })
            Lamp(new Vector3(x + lx, f + UpperStorey - 0.1f, z), 8f, new Vector3(0.9f, 0.08f, 0.3f));
    }
}
