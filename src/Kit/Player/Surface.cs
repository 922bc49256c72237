using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// What a solid object is made of underfoot. Tags say nothing of it (they mark what aim assist locks on to).
/// The open ground is marked <see cref="Outdoor"/>: under a roof it is a room's floor and sounds like concrete.
/// </summary>
public sealed class Surface : Component
{
    public SurfaceKind Kind { get; set; }
    public bool Outdoor { get; set; }
}
