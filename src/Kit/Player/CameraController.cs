using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>On the main camera: the player object it belongs to and the object that holds the weapons.</summary>
public sealed class CameraController : Component
{
    public required SceneObject PlayerObj { get; set; }
    public required SceneObject WeaponObj { get; set; }

    private PlayerWalker? _walker;

    public override void OnStart() => _walker = PlayerObj.Get<PlayerWalker>();

    public override void OnLateUpdate()
    {
        if (_walker is { } walker)
        {
            var target = walker.EyeHeight;
            var y = Node.LocalPosition.Y + (target - Node.LocalPosition.Y) * Math.Min(1f, Object.Engine.Clock.UnscaledDelta * 12f);
            Node.LocalPosition = Node.LocalPosition with { Y = y };
        }
    }
}
