using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// Draws a simple solid shape at its object's world transform, centred on the object. Boxes use
/// <see cref="Size"/> (full extents); spheres use <see cref="Radius"/>; cylinders and capsules stand along the
/// local Y axis with <see cref="Radius"/> and the full <see cref="Height"/> (a capsule's caps included).
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape = ShapeKind.Box;
    public Color Color = Color.White;
    public Vector3 Size = Vector3.One;
    public float Radius = 0.5f;
    public float Height = 2f;

    /// <summary>A soft round shadow is drawn on the ground below the shape (meant for moving bodies).</summary>
    public bool CastsShadow;
}
