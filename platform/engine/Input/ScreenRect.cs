using System.Numerics;

namespace Arena.Platform;

/// <summary>A rectangle on the screen in pixels, from the top-left corner, Y growing downwards.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>Left and top edges belong to the rectangle, right and bottom edges do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
