/*
 * Builds the town through the PlaceBuilder it is given, in metres around the square at the origin.
 * Fixed tables and loops place the streets, houses, stalls and lamps; here only the parked cars
 * draw directly on the builder's random stream, so the same stream state gives the same cars. The
 * four streets lie at ±38 on x and z. The cars repeat that number and the lamp rows at ±44 depend
 * on it, so moving a street means changing them together.
 */
using System.Numerics;
using Salvo.Engine;
using static Salvo.Game.Places.PlaceBuilder;

namespace Salvo.Game.Places;

/// <summary>The town in the rain: two-storey houses along streets, a market square of stalls in the middle, street lamps.</summary>
public static class TownLayout
{
    /// <summary>
    /// Shared by the open houses, the shut ones and the car bodies. Houses wrap round it by its
    /// length, so House6 takes the first colour again; changing the length also changes which
    /// colours the cars draw.
    /// </summary>
    private static readonly Color[] Houses = [Color.Hex(0xa8957a), Color.Hex(0x9a7a66), Color.Hex(0x8f9a8a), Color.Hex(0xb0a08a), Color.Hex(0x8a7060)];

    public static void Build(PlaceBuilder b)
    {
        var rng = b.Rng;
        b.Boundary(Color.Hex(0x6a625a), Color.Hex(0x4e4842));
        // Streets: darker strips, wet.
        var asphalt = Face(Color.Hex(0x34373b), GroundFace);
        foreach (var s in new[] { -38f, 38f })
        {
            // Raised 2 cm to keep the strip from flickering against ground at height zero. The
            // corners run counter-clockwise seen from above, as in the quad below.
            b.Mesh(new Vector3(s, 0, 0), 200f, 4).AddQuad(new Vector3(s - 4, 0.02f, 100), new Vector3(s + 4, 0.02f, 100), new Vector3(s + 4, 0.02f, -100), new Vector3(s - 4, 0.02f, -100), asphalt);
            b.Mesh(new Vector3(0, 0, s), 200f, 4).AddQuad(new Vector3(-100, 0.02f, s + 4), new Vector3(100, 0.02f, s + 4), new Vector3(100, 0.02f, s - 4), new Vector3(-100, 0.02f, s - 4), asphalt);
        }

        // Houses round the blocks: eight of two storeys with rooms to fight through, a stair and windows upstairs; the rest shut.
        (float X, float Z)[] open = [(-62, -62), (62, -62), (-62, 62), (62, 62), (0, -66), (0, 66), (-66, 0), (66, 0)];
        for (var i = 0; i < open.Length; i++)
            b.House($"House{i + 1}", open[i].X, open[i].Z, 16, 12, Houses[i % Houses.Length], i % 2 == 0 ? BrickFace : PlasterFace);
        (float X, float Z)[] shut = [(-80, -22), (-80, 22), (80, -22), (80, 22), (-22, -82), (22, -82), (-22, 82), (22, 82), (-20, -55), (20, 55), (-55, 20), (55, -20)];
        for (var i = 0; i < shut.Length; i++)
        {
            var (x, z) = shut[i];
            var colour = Face(Houses[(i + 2) % Houses.Length], i % 2 == 0 ? PlasterFace : BrickFace);
            // The centre is at half the height, so the box stands from 0 to 6.5. Its long walls
            // are 4.5 from the centre; panes centred at 4.52 and 0.05 thick therefore stand just
            // proud of them.
            b.Solid($"TownHouse{i + 1}", new Vector3(x, 3.25f, z), new Vector3(11, 6.5f, 9), colour, top: Face(Color.Hex(0x5a4038), MetalSheet));
            // Windows on both storeys, dark glass.
            foreach (var side in new[] { -1f, 1f })
                for (var w = -1; w <= 1; w++)
                    for (var storey = 0; storey < 2; storey++)
                        b.Drawn(new Vector3(x + w * 3.2f, 1.6f + storey * 3f, z + side * 4.52f), new Vector3(1.2f, 1.3f, 0.05f), Face(Color.Hex(0x2a3240), SteelFace), detail: 1);
            // Rests on the roof: 7.2 less half of 1.4 is 6.5.
            b.Drawn(new Vector3(x + 3, 7.2f, z), new Vector3(0.8f, 1.4f, 0.8f), Face(Color.Hex(0x6a4a3a), BrickFace), detail: 1);
        }

        // The market square: stalls with canvas tops, tables of goods under them, a fountain in the middle.
        var canvasColours = new[] { Color.Hex(0x9a3a30), Color.Hex(0x3a6a8a), Color.Hex(0xc0a040), Color.Hex(0x4a7a4a) };
        var stall = 0;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8 + 0.2f;
            var at = new Vector3(MathF.Cos(a) * 16, 0, MathF.Sin(a) * 16);
            // The top takes the colour after the canvas's, modulo four, so the two differ: Stall4
            // has the last colour overhead and the first below.
            b.Solid($"Stall{++stall}", at + new Vector3(0, 0.45f, 0), new Vector3(2.6f, 0.9f, 1.2f), Face(Color.Hex(0x7a5a34), WoodFace), a, top: Face(canvasColours[(i + 1) % 4], FabricFace));
            b.Drawn(at + new Vector3(0, 2.4f, 0), new Vector3(3.2f, 0.08f, 2.2f), Face(canvasColours[i % 4], FabricFace), a);
            foreach (var (px, pz) in new[] { (-1.5f, -1f), (1.5f, -1f), (-1.5f, 1f), (1.5f, 1f) })
            {
                // The corner offset is turned by the stall's yaw before it is added, or the posts
                // would miss the corners of the turned canvas.
                var post = at + Vector3.Transform(new Vector3(px, 1.2f, pz), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
                b.Drawn(post, new Vector3(0.08f, 2.4f, 0.08f), Face(Color.Hex(0x4a3a2a), WoodFace));
            }
        }
        b.Solid("Fountain", new Vector3(0, 0.5f, 0), new Vector3(5f, 1f, 5f), Face(Color.Hex(0x9a968e), ConcreteFace), 0.785f);
        b.Drawn(new Vector3(0, 1.6f, 0), new Vector3(0.8f, 2.2f, 0.8f), Face(Color.Hex(0x8a867e), ConcreteFace));

        // Parked cars and low garden walls along the streets.
        for (var i = 0; i < 14; i++)
        {
            var alongX = i % 2 == 0;
            // Four cars in a row cover all four streets: i % 2 picks the axis, i % 4 the sign.
            // Car1 gets z = -38 + 5.5 = -32.5, and its half width of 0.9 leaves 0.6 m to the
            // strip's edge.
            var s = (i % 4 < 2 ? -1 : 1) * 38f + (alongX ? 5.5f : -5.5f);
            // Next excludes its upper bound, so t runs from -85 to 84. This draw precedes the
            // colour's; adding or swapping draws changes the cars.
            var t = -85 + rng.Next(0, 170);
            var at = alongX ? new Vector3(t, 0.75f, s) : new Vector3(s, 0.75f, t);
            b.Solid($"Car{i + 1}", at, alongX ? new Vector3(4.2f, 1.5f, 1.8f) : new Vector3(1.8f, 1.5f, 4.2f), Face(Houses[rng.Next(0, Houses.Length)], SteelFace), top: Face(Color.Hex(0x2a3038), SteelFace));
        }

        for (var x = -76; x <= 76; x += 38)
            foreach (var z in new[] { -44f, 44f })
            {
                b.Solid($"StreetLamp{x}{z}", new Vector3(x, 2.5f, z), new Vector3(0.2f, 5f, 0.2f), Face(Color.Hex(0x2a2e34), SteelFace));
                b.Lamp(new Vector3(x, 5.1f, z), 12f, new Vector3(0.5f, 0.3f, 0.5f));
            }
    }
}
