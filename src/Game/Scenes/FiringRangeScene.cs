using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;

namespace Salvo.Game.SceneBuilders;

/// <summary>"level - 2": the compound with no enemies and a row of steel targets to try the guns on.</summary>
public static class FiringRangeScene
{
    public const string Name = "level - 2";

    public static void Build()
    {
        var start = CompoundStart.Build("FiringRange");
        var score = start.Controller.Add(new RangeScore { player = start.Player, LookAt = start.Toward });
        SaveSlotPanels.AddMultiIndexSaving();

        // Targets in the most open direction, from 8 to 45 metres, facing the shooter.
        var toward = start.Toward;
        var side = Vector3.Cross(toward, Vector3.UnitY);
        var far = Math.Clamp(start.Clear - 3f, 12f, 45f);
        for (var i = 0; i < 8; i++)
        {
            var at = start.Spawn.Position + toward * (8f + i * (far - 8f) / 7f) + side * ((i % 2 == 0 ? -1 : 1) * (2f + i * 0.6f));
            var post = new SceneObject($"Target{i + 1}") { Tag = "Metal" };
            post.Node.Position = at;
            post.Node.Rotation = CompoundStart.Facing(toward);
            post.Add(new MeshRenderer { Mesh = Primitives.Cube, Scale = new Vector3(0.12f, 1.2f, 0.12f), Offset = new Vector3(0, 0.6f, 0), Color = Palette.MetalDark });
            // A disc standing up, facing the shooter.
            var disc = new SceneObject("Plate", post.Node);
            disc.Node.LocalPosition = new Vector3(0, 1.5f, 0);
            disc.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            var plate = disc.Add(new MeshRenderer { Mesh = Primitives.Cylinder, Scale = new Vector3(0.7f, 0.06f, 0.7f), Color = Color.Hex(0xe8e2d0) });
            post.Add(new BoxCollider { Size = new Vector3(0.7f, 0.7f, 0.12f), Center = new Vector3(0, 1.5f, 0) });
            post.Add(new PracticeTarget { plate = plate, score = score });
        }
    }
}
