using System.Numerics;

namespace Salvo.Engine;

/// <summary>One mesh of a body's look: on part <see cref="Part"/>, placed by <see cref="Local"/> in the part's frame.</summary>
public readonly record struct BodyPiece(int Part, MeshData Mesh, Matrix4x4 Local, Color Colour, bool Glows);
