/*
 * Supplies the box-specific parts of a collider: its sizes for validation, a value that reveals
 * edits, and the Jitter shape physics builds from them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arena.Platform;

/// <summary>A box collider; <see cref="Size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    private protected override Vector3 Dimensions => Size;

    /// <summary>
    /// Left unclamped, so validation sees a zero that Extent would hide.
    /// </summary>
    private protected override IEnumerable<(string Field, float Authored, float AtScale)> Sizes(Vector3 scale) =>
        [("Size.x", Size.X, Size.X * scale.X), ("Size.y", Size.Y, Size.Y * scale.Y), ("Size.z", Size.Z, Size.Z * scale.Z)];

    /// <summary>
    /// Each side is clamped separately: 2 at scale 0 becomes 0.0001.
    /// </summary>
    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        new BoxShape(Extent(Size.X * scale.X), Extent(Size.Y * scale.Y), Extent(Size.Z * scale.Z));
}
