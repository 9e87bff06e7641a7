using System.Numerics;

namespace Arena.Platform.Desktop;

/// <summary>One shape to draw: its unit mesh (a key of <see cref="ShapePlacement.MeshKey"/>), placement and colour.</summary>
internal readonly record struct ShapeInstance(int MeshKey, Matrix4x4 UnitToWorld, Raylib_cs.Color Color)
{
    /// <summary>Anything less than fully opaque is drawn after the opaque shapes, far to near.</summary>
    public bool IsTransparent => Color.A < 255;
}
