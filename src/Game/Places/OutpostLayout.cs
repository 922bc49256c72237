/*
 * Fills a PlaceBuilder in one pass: boundary, buildings and two roof stairs, trench walls, mast,
 * then scattered rocks and crates. Walls, buildings and mast stand at fixed coordinates; b.Rng
 * decides just the rocks' size and turn and the crates' z and turn. Those draws come from one
 * sequence, so adding or removing one changes the rocks and crates after it.
 */
using System.Numerics;
using Salvo.Engine;
using static Salvo.Game.Places.PlaceBuilder;

namespace Salvo.Game.Places;

/// <summary>The mountain outpost in the snow: low bunkers, sandbagged trench lines, a radio mast, rocks, snow on every top.</summary>
public static class OutpostLayout
{
    /// <summary>
    /// The face is packed into the colour's alpha, and SurfaceOf reads GroundFace as the place's
    /// own footing, not as concrete or wood.
    /// </summary>
    private static readonly Color Snow = Face(Color.Hex(0xeef2f6), GroundFace);

    public static void Build(PlaceBuilder b)
    {
        var rng = b.Rng;
        b.Boundary(Color.Hex(0x6c6a66), Color.Hex(0xe6eaef));

        var bunker = Color.Hex(0x7a7a72);
        b.Building("Bunker1", -55, -60, 22, 14, 3.4f, bunker, ConcreteFace);
        b.Building("Bunker2", 55, -58, 20, 14, 3.4f, bunker, ConcreteFace);
        b.Building("Bunker3", -60, 55, 20, 16, 3.4f, bunker, ConcreteFace);
        b.Building("Bunker4", 58, 60, 22, 14, 3.4f, bunker, ConcreteFace);
        b.Building("Barracks", 0, -78, 30, 12, 4f, Color.Hex(0x6a5a48), WoodFace);
        // Two bunkers' roofs are firing positions, up a stair outside, behind sandbags.
        var sandbags = Face(Color.Hex(0x9a9070), FabricFace);
        // The numbers must repeat those of the Building call, since the stair and parapets are
        // placed from them. Height 3.4 puts the roof's top at 3.7, which takes 15 steps and a run
        // of 4.2.
        b.RoofAccess("Bunker1", -55, -60, 22, 14, 3.4f, Face(Color.Hex(0x6a6a64), ConcreteFace), sandbags);
        b.RoofAccess("Bunker4", 58, 60, 22, 14, 3.4f, Face(Color.Hex(0x6a6a64), ConcreteFace), sandbags);

        // Trench lines: sandbag walls in zig-zags, chest high.
        var sandbag = Face(Color.Hex(0x9a9070), FabricFace);
        foreach (var (ox, oz, dir) in new[] { (-70f, -20f, 1f), (70f, 20f, -1f), (-20f, 35f, 1f), (20f, -35f, -1f) })
            for (var k = 0; k < 5; k++)
            {
                // dir mirrors a line: the first runs from x = -70 to -34, the second from 70 to
                // 34. Odd walls sit 3 further along z and turn the other way, which makes the
                // zig-zag.
                var at = new Vector3(ox + dir * k * 9, 0.55f, oz + (k % 2 == 0 ? 0 : 3));
                b.Solid($"Sandbags{ox}{k}", at, new Vector3(8f, 1.1f, 0.9f), sandbag, (k % 2 == 0 ? 0.3f : -0.3f) * dir, top: Snow);
            }

        // The radio mast: four legs and their braces, a red light on top.
        var mast = Face(Color.Hex(0xb03a2a), SteelFace);
        foreach (var (lx, lz) in new[] { (-1.5f, -1.5f), (1.5f, -1.5f), (-1.5f, 1.5f), (1.5f, 1.5f) })
            b.Solid("MastLeg", new Vector3(lx, 12f, lz), new Vector3(0.25f, 24f, 0.25f), mast);
        // Rings at y = 3, 7, 11, 15, 19 and 23, below the legs' top at 24.
        for (var y = 3; y < 24; y += 4)
        {
            b.Drawn(new Vector3(0, y, -1.5f), new Vector3(3f, 0.12f, 0.12f), mast);
            b.Drawn(new Vector3(0, y, 1.5f), new Vector3(3f, 0.12f, 0.12f), mast);
            b.Drawn(new Vector3(-1.5f, y, 0), new Vector3(0.12f, 0.12f, 3f), mast);
            b.Drawn(new Vector3(1.5f, y, 0), new Vector3(0.12f, 0.12f, 3f), mast);
        }
        b.Lamp(new Vector3(0, 24.3f, 0), 4f, new Vector3(0.5f, 0.5f, 0.5f));

        // Rocks and snow drifts scattered over the slope.
        var rock = Face(Color.Hex(0x6a6660), ConcreteFace);
        for (var i = 0; i < 34; i++)
        {
            var a = i * 2.1f;
            // Distances run from 22 to 91, so the mast's surroundings stay free; i = 1 gives 59, i
            // = 2 wraps to 26.
            var d = 22 + (i * 37 % 70);
            var at = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            // Skipped before any random draw, so a change in which rocks are skipped also alters
            // the later ones.
            if (b.InRoom(at, 4f)) continue;
            var size = new Vector3(1.5f + rng.Next(0, 3), 1f + rng.Next(0, 2) * 0.6f, 1.2f + rng.Next(0, 3));
            b.Solid($"Rock{i + 1}", at + new Vector3(0, size.Y / 2, 0), size, rock, (float)rng.NextDouble() * 3f, top: Snow);
            b.Drawn(at + new Vector3(1.6f, 0.15f, 0.8f), new Vector3(3f, 0.3f, 1.6f), Snow, 0.4f, detail: 1);
        }
        // Crates of stores by the bunkers.
        for (var i = 0; i < 12; i++)
        {
            // Even crates land at z -48 to -42, odd ones at 42 to 48, which clears the bunkers
            // without an InRoom test.
            var at = new Vector3(-40 + i * 7, 0.6f, (i % 2 == 0 ? -45 : 45) + rng.Next(-3, 4));
            b.Solid($"Crate{i + 1}", at, new Vector3(1.2f, 1.2f, 1.2f), Face(Color.Hex(0x5a6a40), WoodFace), (float)rng.NextDouble(), Snow, "Wood");
        }
    }
}
