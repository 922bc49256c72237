using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;
using static Salvo.Game.Places.PlaceBuilder;

namespace Salvo.Game.Places;

/// <summary>The harbour at dusk: a yard of containers stacked two high, two cranes on the quay, warehouses, and water to the south.</summary>
public static class HarbourLayout
{
    private static readonly Color[] Containers = [Color.Hex(0x9a3b2c), Color.Hex(0x2f5f8a), Color.Hex(0x3c7a4a), Color.Hex(0xb08a2a), Color.Hex(0x6a6e74), Color.Hex(0x7a4a7a)];

    public const float QuayEdge = 86f;

    public static void Build(PlaceBuilder b)
    {
        var rng = b.Rng;
        b.Boundary(Color.Hex(0x7a7c80), Color.Hex(0x5e6064), south: false);
        // The quay's edge: a kerb with bollards, the water beyond it, and an unseen rail that keeps everyone ashore.
        b.Solid("QuayRail", new Vector3(0, 1.5f, QuayEdge + 0.6f), new Vector3(200, 3f, 0.6f), Color.Clear, drawn: false);
        b.Drawn(new Vector3(0, 0.12f, QuayEdge), new Vector3(200, 0.24f, 0.5f), Face(Color.Hex(0xb8a040), ConcreteFace));
        b.Underfoot("QuaySide", new Vector3(0, 0, QuayEdge - 2f), new Vector2(200, 4f), SurfaceKind.WaterEdge);
        var water = Face(Color.Hex(0x1d3a52), SteelFace);
        for (var x = -110; x < 110; x += 20)
            b.Mesh(new Vector3(x + 10, 0, 98), 20f, 4).AddQuad(new Vector3(x, -0.6f, 112), new Vector3(x + 20, -0.6f, 112), new Vector3(x + 20, -0.6f, QuayEdge), new Vector3(x, -0.6f, QuayEdge), water);
        for (var x = -90; x <= 90; x += 15)
            b.Solid($"Bollard{x}", new Vector3(x, 0.4f, QuayEdge - 1f), new Vector3(0.5f, 0.8f, 0.5f), Face(Color.Hex(0x2b2d30), SteelFace));

        // The container yard: rows across the middle with lanes between them, some stacked two high.
        var n = 0;
        var stacks = 0;
        for (var row = -3; row <= 3; row++)
            for (var col = -4; col <= 4; col++)
            {
                if (rng.Next(0, 10) < 3) continue;
                var at = new Vector3(col * 18f + rng.Next(-2, 3), 0, row * 19f + 2f);
                if (MathF.Abs(at.X) < 10 && MathF.Abs(at.Z) < 10) continue;
                var yaw = rng.Next(0, 4) == 0 ? MathF.PI / 2 : 0f;
                var high = rng.Next(0, 3) == 0 ? 2 : 1;
                for (var level = 0; level < high; level++)
                {
                    var colour = Face(Containers[rng.Next(0, Containers.Length)], MetalSheet);
                    b.Solid($"Container{++n}", at + new Vector3(0, 1.3f + level * 2.6f, 0), new Vector3(12.2f, 2.6f, 2.44f), colour, yaw + level * 0.04f);
                    b.Grid.AddSurface(at + new Vector3(0, (level + 1) * 2.6f, 0), new Vector2(12.2f, 2.44f), yaw + level * 0.04f);
                }
                if (++stacks % 3 == 0) StairUp(b, at, yaw, high * 2.6f, stacks);
            }

        // Warehouses along the back fence and one by the west quay.
        b.Building("Warehouse1", -60, -78, 34, 18, 7, Color.Hex(0x8a8f96), MetalSheet);
        b.Building("Warehouse2", 0, -78, 34, 18, 7, Color.Hex(0x7f8a86), MetalSheet);
        b.Building("Warehouse3", 60, -78, 34, 18, 7, Color.Hex(0x8a8f96), MetalSheet);
        b.Building("Harbourmaster", -78, 40, 18, 24, 6, Color.Hex(0xa89a80), BrickFace);

        // Two gantry cranes on the quay, their booms over the water.
        foreach (var cx in new[] { -40f, 40f })
        {
            var yellow = Face(Color.Hex(0xd0a020), SteelFace);
            foreach (var (lx, lz) in new[] { (-6f, -4f), (6f, -4f), (-6f, 4f), (6f, 4f) })
                b.Solid($"CraneLeg{cx}", new Vector3(cx + lx, 10f, 78 + lz), new Vector3(0.9f, 20f, 0.9f), yellow);
            b.Drawn(new Vector3(cx, 20.5f, 84), new Vector3(14f, 1.2f, 30f), yellow);
            b.Drawn(new Vector3(cx, 22f, 76), new Vector3(5f, 3f, 4f), Face(Color.Hex(0x3a3e44), MetalSheet));
        }

        // Lamp posts along the lanes: the dusk is dark enough that their pools show.
        for (var x = -80; x <= 80; x += 40)
            foreach (var z in new[] { -55f, 12f, 70f })
            {
                b.Solid($"LampPost{x}{z}", new Vector3(x, 3f, z), new Vector3(0.25f, 6f, 0.25f), Face(Color.Hex(0x30343a), SteelFace));
                b.Lamp(new Vector3(x, 6.1f, z), 16f, new Vector3(0.8f, 0.25f, 0.5f));
            }
    }

    /// <summary>A steel stair along a stack's long side, from the ground at its east end (or south, turned) up to its top.</summary>
    private static void StairUp(PlaceBuilder b, Vector3 at, float yaw, float rise, int stack)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var length = Vector3.Transform(Vector3.UnitX, turn);
        var side = Vector3.Transform(Vector3.UnitZ, turn);
        var steel = Face(Color.Hex(0x3e4650), SteelFace);
        var tread = Face(Color.Hex(0x6a727c), SteelFace);
        var foot = at + length * 5.9f + side * 1.85f;
        b.Stairs($"Stack{stack}Stair", foot, -length, rise, 1.2f, steel, tread);
        b.Lookouts.Add(at - length * 3f + new Vector3(0, rise, 0));
    }
}
