using System.Numerics;

namespace Salvo.Engine;

/// <summary>A contact or trigger report: the other object, and where and how the two met (world space).</summary>
public readonly record struct Contact(SceneObject Other, Vector3 Point, Vector3 Normal, float RelativeSpeed);
