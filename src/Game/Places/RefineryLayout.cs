using System.Numerics;
using Salvo.Engine;
using static Salvo.Game.Places.PlaceBuilder;

namespace Salvo.Game.Places;

/// <summary>The refinery at night: storage tanks, pipe racks on posts, control rooms, and floodlight masts whose pools are the places to see and be seen.</summary>
public static class RefineryLayout
{
    public static void Build(PlaceBuilder b)
    {
        b.Boundary(Color.Hex(0x5e6064), Color.Hex(0x44464a));
        var tankSkin = Face(Color.Hex(0xb8b8b0), MetalSheet);
        (float X, float Z, float R, float H)[] tanks = [(-60, -55, 8, 10), (-32, -60, 6, 8), (58, -55, 8, 11), (60, 30, 7, 9), (-62, 35, 7, 9), (28, 62, 6, 8)];
        for (var i = 0; i < tanks.Length; i++)
        {
            var (x, z, r, h) = tanks[i];
            var at = new Vector3(x, h / 2, z);
            b.Mesh(at, 2 * r, 400, maxDetail: 1).AddCylinder(at, r, h, 12, tankSkin);
            b.Mesh(at, 2 * r, 400, detail: 2).AddCylinder(at, r, h, 28, tankSkin);
            b.Mesh(at, 2 * r, 400, detail: 2).AddCylinder(at + new Vector3(0, h / 2 - 0.1f, 0), r + 0.15f, 0.3f, 28, Face(Color.Hex(0x6a6c70), SteelFace));
            // Two squares crossed make an octagon close enough to the round wall to stand against.
            b.Solid($"Tank{i + 1}", at, new Vector3(1.84f * r, h, 1.84f * r), tankSkin, drawn: false);
            b.Solid($"Tank{i + 1}", at, new Vector3(1.84f * r, h, 1.84f * r), tankSkin, MathF.PI / 4, drawn: false);
        }

        // Pipe racks: posts every 6 m carrying three pipes overhead, under which one walks.
        var steel = Face(Color.Hex(0x4a525c), SteelFace);
        var pipeColours = new[] { Color.Hex(0x8a8478), Color.Hex(0x9a4a30), Color.Hex(0x5a7a9a) };
        foreach (var (from, to) in new[] { (new Vector3(-80, 0, -20), new Vector3(80, 0, -20)), (new Vector3(-20, 0, -85), new Vector3(-20, 0, 85)), (new Vector3(20, 0, 10), new Vector3(85, 0, 10)) })
        {
            var along = Vector3.Normalize(to - from);
            var length = Vector3.Distance(from, to);
            var yaw = MathF.Atan2(along.X, along.Z);
            for (var s = 0f; s <= length; s += 6f)
            {
                var p = from + along * s;
                if (MathF.Abs(p.X) < 6 && MathF.Abs(p.Z) < 6) continue;
                b.Solid("RackPost", p + new Vector3(0, 2.5f, 0), new Vector3(0.35f, 5f, 0.35f), steel);
                b.Drawn(p + new Vector3(0, 4.6f, 0), new Vector3(2.6f, 0.2f, 0.3f), steel, yaw);
            }
            var mid = (from + to) / 2;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            for (var k = 0; k < 3; k++)
            {
                var side = Vector3.Cross(along, Vector3.UnitY) * ((k - 1) * 0.8f);
                var r = k == 1 ? 0.35f : 0.25f;
                for (var piece = 0; piece < (int)(length / 10); piece++)
                {
                    var at = from + along * (piece * 10 + 5) + side + new Vector3(0, 4.9f + r, 0);
                    b.Mesh(at, 10f, 60).AddCylinder(at, r, 10f, 8, Face(pipeColours[k], SteelFace), turn, caps: false);
                }
                _ = mid;
            }
        }

        // Catwalks beside the racks, 2.6 m up (under the pipes), each reached by a stair at one end: fights above the floodlit ground.
        Catwalk(b, "CatwalkNorth", new Vector3(-70, 0, -24.5f), Vector3.UnitX, 40f);
        Catwalk(b, "CatwalkWest", new Vector3(-24.5f, 0, 20), Vector3.UnitZ, 40f);
        Catwalk(b, "CatwalkEast", new Vector3(40, 0, 14.5f), Vector3.UnitX, 35f);

        // Control rooms, lit inside.
        b.Building("ControlRoom1", 0, -78, 26, 14, 4.5f, Color.Hex(0x8a8e94), PlasterFace);
        b.Building("ControlRoom2", 74, -78, 18, 14, 4.5f, Color.Hex(0x7e8288), PlasterFace);
        b.Building("ControlRoom3", -74, 76, 20, 14, 4.5f, Color.Hex(0x8a8e94), PlasterFace);
        b.Building("Pumphouse", 50, 76, 18, 12, 4.5f, Color.Hex(0x6e7276), BrickFace);

        // Floodlight masts over the open ground, and smaller lamps on the rack posts.
        (float X, float Z)[] masts = [(0, 0), (-45, -30), (45, -35), (-45, 55), (40, 45), (0, 40), (-80, -5), (80, -5), (0, -45), (-50, 0)];
        for (var i = 0; i < masts.Length; i++)
        {
            var (x, z) = masts[i];
            b.Solid($"Floodlight{i + 1}", new Vector3(x + 0.6f, 6f, z + 0.6f), new Vector3(0.4f, 12f, 0.4f), steel);
            b.Lamp(new Vector3(x, 12.2f, z), 34f, new Vector3(1.6f, 0.5f, 0.9f));
        }
        for (var x = -75; x <= 75; x += 30)
            b.Lamp(new Vector3(x + 3, 4.4f, -20), 10f, new Vector3(0.4f, 0.2f, 0.4f));
    }

    /// <summary>A steel deck 3 m wide on posts, railed along its sides and far end, with a stair up to its near end along its axis.</summary>
    private static void Catwalk(PlaceBuilder b, string name, Vector3 start, Vector3 along, float length)
    {
        const float height = 2.6f;
        const float half = 1.5f;
        var steel = Face(Color.Hex(0x4a525c), SteelFace);
        var grating = Face(Color.Hex(0x5e666e), SteelFace);
        var side = Vector3.Cross(Vector3.UnitY, along);
        var size = along.X != 0 ? new Vector3(length, 0.2f, 2 * half) : new Vector3(2 * half, 0.2f, length);
        b.Floor(name, start + along * (length / 2) + new Vector3(0, height, 0), size, steel, face: grating);
        for (var s = 0f; s <= length + 0.01f; s += 5f)
            foreach (var k in new[] { -1f, 1f })
                b.Solid($"{name}Post", start + along * s + side * (k * (half - 0.2f)) + new Vector3(0, (height - 0.2f) / 2, 0), new Vector3(0.2f, height - 0.2f, 0.2f), steel);
        var end = start + along * length + new Vector3(0, height, 0);
        foreach (var k in new[] { -1f, 1f })
            b.Rail($"{name}Rail", start + side * (k * (half - 0.05f)) + new Vector3(0, height, 0), end + side * (k * (half - 0.05f)), steel);
        b.Rail($"{name}Rail", end - side * half - along * 0.05f, end + side * half - along * 0.05f, steel);
        var steps = (int)MathF.Ceiling(height / StepRise);
        b.Stairs($"{name}Stair", start - along * (steps * StepRun), along, height, 1.4f, steel, grating);
        b.Lookouts.Add(start + along * (length / 2) + new Vector3(0, height, 0));
    }
}
