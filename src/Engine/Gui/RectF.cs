/*
 * Describes a rectangle by position and size.
 */
namespace Salvo.Engine;

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    /// <summary>
    /// Right and bottom edges are excluded, so rectangles side by side never share a point.
    /// </summary>
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
}
