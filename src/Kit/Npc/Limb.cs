using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>A body part the animator turns about a joint: the joint's place and the part's centre from it, in the enemy's frame.</summary>
public sealed record Limb(Node Part, Vector3 Pivot, Vector3 Offset);
