using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arena.Platform;

/// <summary>A collider's shape in the Jitter world, placed in its host body's frame, knowing which collider it is.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, ColliderPlacement placement)
        : base(primitive, placement.Offset, JMatrix.CreateFromQuaternion(placement.Basis))
    {
        Collider = collider;
        Offset = placement.Offset;
        Basis = placement.Basis;
        IsOffset = placement.Offset != System.Numerics.Vector3.Zero;
        IsTurned = placement.Basis != System.Numerics.Quaternion.Identity;
        IsTrigger = collider.IsTrigger;
        Layer = collider.Object.Layer;
    }

    public Collider Collider { get; }

    /// <summary>Where the shape sits in its body's frame, as the Jitter transform was built from.</summary>
    public System.Numerics.Vector3 Offset { get; }
    public System.Numerics.Quaternion Basis { get; }

    /// <summary>Whether the shape sits away from its body's origin; most shapes do not.</summary>
    public bool IsOffset { get; }

    /// <summary>Whether the shape is turned in its body's frame; most shapes are not.</summary>
    public bool IsTurned { get; }

    /// <summary>Read once at build time; switching the flag rebuilds the shape.</summary>
    public bool IsTrigger { get; }

    /// <summary>The object's layer when the shape was built; a new layer rebuilds the shape.</summary>
    public int Layer { get; }
}
