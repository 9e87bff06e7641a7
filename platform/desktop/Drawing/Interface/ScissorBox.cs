namespace Arena.Platform.Desktop;

/// <summary>The whole pixels a clip rectangle leaves visible: those whose centres lie inside it, within the screen.</summary>
internal readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The box for a clip rectangle, or null when it leaves the whole screen visible and needs no scissor.</summary>
    public static ScissorBox? For(ScreenRect clip, int screenWidth, int screenHeight)
    {
        var left = Edge(clip.X, screenWidth);
        var top = Edge(clip.Y, screenHeight);
        var right = Edge(clip.X + clip.Width, screenWidth);
        var bottom = Edge(clip.Y + clip.Height, screenHeight);
        if (left == 0 && top == 0 && right == screenWidth && bottom == screenHeight)
            return null;
        return new ScissorBox(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private static int Edge(float position, int limit) =>
        float.IsNaN(position) ? 0 : (int)MathF.Round(Math.Clamp(position, 0f, limit));
}
