using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Places;

// Height: floors and roofs one walks on, stairs up to them, rails along their open edges. Each is solid for the
// walker and a level of the grid, so enemies and the bot find their way up by the stairs and never through a floor.
public sealed partial class PlaceBuilder
{
    /// <summary>A stair's rise per step: under the walker's step height.</summary>
    public const float StepRise = 0.25f;
    public const float StepRun = 0.28f;

    /// <summary>Every solid box that shuts the levels above the ground where it stands in the way.</summary>
    private readonly List<(Vector3 Centre, Vector3 Size, float Yaw, float Margin)> _solids = new();

    /// <summary>Points on the upper levels where enemies may come in from (a room upstairs, a catwalk, a stack's top).</summary>
    public List<Vector3> Lookouts { get; } = new();

    /// <summary>Ground points the enemies may come in from that the place's two rings of entries miss (a yard behind a building).</summary>
    public List<Vector3> Yards { get; } = new();

    /// <summary>Player starts the layout wants elsewhere than the spiral puts them (by index), each still moved to the nearest cell that suits a start.</summary>
    public Dictionary<int, Vector3> MovedStarts { get; } = new();

    /// <summary>A slab walked on above the ground: solid, drawn, and a level of the grid at its top.</summary>
    public SceneObject Floor(string name, Vector3 top, Vector3 size, Color colour, float yaw = 0f, Color? face = null)
    {
        var o = Solid(name, top - new Vector3(0, size.Y / 2, 0), size, colour, yaw, face ?? colour, blocksGrid: false);
        Grid.AddSurface(top, new Vector2(size.X, size.Z), yaw);
        return o;
    }

    /// <summary>
    /// A stair from the middle of its foot (at the height it starts from) along a flat axis, rising by
    /// <paramref name="rise"/>: solid steps under the walker's step height, and a ramp on the grid.
    /// Returns the middle of its head.
    /// </summary>
    public Vector3 Stairs(string name, Vector3 foot, Vector3 along, float rise, float width, Color colour, Color tread)
    {
        var steps = (int)MathF.Ceiling(rise / StepRise);
        var each = rise / steps;
        var alongX = MathF.Abs(along.X) > 0.5f;
        for (var i = 0; i < steps; i++)
        {
            var h = (i + 1) * each;
            var size = alongX ? new Vector3(StepRun, h, width) : new Vector3(width, h, StepRun);
            var at = foot + along * ((i + 0.5f) * StepRun) + new Vector3(0, h / 2, 0);
            Solid($"{name}Step", at, size, colour, top: tread, blocksGrid: false);
            // The ground under the steps is shut, with no margin, so the stair's foot stays open beside what it stands against.
            if (foot.Y < 0.1f) Grid.BlockBox(at, size, 0f, 0f);
        }
        var head = foot + along * (steps * StepRun) + new Vector3(0, rise, 0);
        Grid.AddRamp(foot, head, width);
        return head;
    }

    /// <summary>A waist-high rail between two points at a floor's height: solid, thin, drawn with posts.</summary>
    public void Rail(string name, Vector3 from, Vector3 to, Color colour)
    {
        var mid = (from + to) / 2 + new Vector3(0, 0.5f, 0);
        var run = to - from;
        var size = MathF.Abs(run.X) > MathF.Abs(run.Z) ? new Vector3(MathF.Abs(run.X), 1f, 0.08f) : new Vector3(0.08f, 1f, MathF.Abs(run.Z));
        Solid(name, mid, size, Color.Clear, drawn: false);
        // Wide enough on the grid that no step between two cells crosses it.
        _solids[^1] = _solids[^1] with { Margin = 0.35f };
        Drawn(mid + new Vector3(0, 0.45f, 0), size with { Y = 0.08f } + new Vector3(0.02f, 0, 0.02f), colour);
        Drawn(mid, size with { Y = 0.05f }, colour, detail: 1);
        var posts = Math.Max(1, (int)(run.Length() / 1.5f));
        for (var k = 0; k <= posts; k++)
            Drawn(Vector3.Lerp(from, to, k / (float)posts) + new Vector3(0, 0.5f, 0), new Vector3(0.07f, 1f, 0.07f), colour);
    }

    /// <summary>
    /// A building's roof with its lit ceiling under it. With a stairwell (x0, z0, x1, z1) the roof is the floor of
    /// a storey above: laid round the hole, a level of the grid, its ceiling tiles left out over the stair.
    /// </summary>
    private void Roof(string name, float x, float z, float w, float d, float h, Vector4? stairwell)
    {
        var roof = Face(Color.Hex(0x5b5f66), MetalSheet);
        if (stairwell is not { } s)
            // Flat roofs are tarred concrete underfoot, whatever their sheet edge looks like.
            Solid($"{name}Roof", new Vector3(x, h + 0.15f, z), new Vector3(w + 0.6f, 0.3f, d + 0.6f), roof, blocksGrid: false).Get<Surface>()!.Kind = SurfaceKind.Concrete;
        else
        {
            var boards = Face(Color.Hex(0x7a5a3a), WoodFace);
            var (x0, z0, x1, z1) = (x - w / 2 - 0.3f, z - d / 2 - 0.3f, x + w / 2 + 0.3f, z + d / 2 + 0.3f);
            foreach (var (ax, az, bx, bz) in new[] { (x0, z0, x1, s.Y), (x0, s.W, x1, z1), (x0, s.Y, s.X, s.W), (s.Z, s.Y, x1, s.W) })
                if (bx - ax > 0.05f && bz - az > 0.05f)
                    Floor($"{name}Floor", new Vector3((ax + bx) / 2, h + 0.3f, (az + bz) / 2), new Vector3(bx - ax, 0.3f, bz - az), roof, face: boards);
        }
        var ceiling = Face(Color.Hex(0xb8b4aa), PlasterFace);
        for (var cx = x - w / 2; cx < x + w / 2 - 0.01f; cx += 2f)
            for (var cz = z - d / 2; cz < z + d / 2 - 0.01f; cz += 2f)
            {
                var (x1, z1) = (MathF.Min(cx + 2f, x + w / 2), MathF.Min(cz + 2f, z + d / 2));
                if (stairwell is { } hole && cx + 1f > hole.X && cx + 1f < hole.Z && cz + 1f > hole.Y && cz + 1f < hole.W) continue;
                Mesh(new Vector3(x, h, z), MathF.Max(w, d), 4, glow: Light.Baked).AddQuad(new Vector3(cx, h - 0.02f, cz), new Vector3(x1, h - 0.02f, cz), new Vector3(x1, h - 0.02f, z1), new Vector3(cx, h - 0.02f, z1), ceiling);
            }
    }

    /// <summary>
    /// A building's flat roof made a place to fight from: a level of the grid, a stair up the outside of its east
    /// wall from the south (clear of that wall's doorway, which is near the south end), and a low wall along its
    /// north and west edges to shoot over.
    /// </summary>
    public void RoofAccess(string name, float x, float z, float w, float d, float h, Color stair, Color parapet)
    {
        var top = h + 0.3f;
        Grid.AddSurface(new Vector3(x, top, z), new Vector2(w + 0.6f, d + 0.6f), 0f);
        var run = (int)MathF.Ceiling(top / StepRise) * StepRun;
        Stairs($"{name}RoofStair", new Vector3(x + w / 2 + 1f, 0, z - d / 2 + 0.3f + run), -Vector3.UnitZ, top, 1.4f, stair, stair);
        Solid($"{name}Parapet", new Vector3(x - 1f, top + 0.45f, z - d / 2 + 0.2f), new Vector3(w - 4f, 0.9f, 0.5f), parapet);
        Solid($"{name}Parapet", new Vector3(x - w / 2 + 0.2f, top + 0.45f, z), new Vector3(0.5f, 0.9f, d - 4f), parapet);
        Lookouts.Add(new Vector3(x, top, z + d / 4));
    }

    /// <summary>What a solid piece is underfoot, from the face its top is drawn with; the ground's own is the place's.</summary>
    public SurfaceKind SurfaceOf(Color face) => (255 - face.A) switch
    {
        MetalSheet or SteelFace => SurfaceKind.Metal,
        WoodFace or FabricFace => SurfaceKind.Wood,
        GroundFace => Place.Footing,
        _ => SurfaceKind.Concrete,
    };

    /// <summary>An unseen strip laid on the ground (a few centimetres thick) that sounds of what it is: a quay's wet edge, a gravel path.</summary>
    public void Underfoot(string name, Vector3 centre, Vector2 size, SurfaceKind kind)
    {
        var o = new SceneObject(name, Root.Node);
        o.Node.Position = centre with { Y = 0.01f };
        o.Add(new BoxCollider { Size = new Vector3(size.X, 0.02f, size.Y) });
        o.Add(new Surface { Kind = kind });
    }
}
