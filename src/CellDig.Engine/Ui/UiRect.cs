/*
 * Gives layout, hit testing and drawing their shared rectangle.
 */
using System.Numerics;

namespace CellDig.Engine.Ui;

/// <summary>A rectangle with a top-left origin.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>
    /// All edges count as inside, so touching rectangles share their border points.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public UiRect Scale(float s) => new(X * s, Y * s, Width * s, Height * s);
}
