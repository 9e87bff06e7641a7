using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arena.Platform;

/// <summary>A collider's shape in the Jitter world, placed in its host body's frame, knowing which collider it is.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector offset, JMatrix basis)
        : base(primitive, offset, basis)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
        Layer = collider.Object.Layer;
    }

    public Collider Collider { get; }

    /// <summary>Read once at build time; switching the flag rebuilds the shape.</summary>
    public bool IsTrigger { get; }

    /// <summary>The object's layer when the shape was built; a new layer rebuilds the shape.</summary>
    public int Layer { get; }
}
