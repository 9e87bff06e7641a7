using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arena.Platform;

/// <summary>
/// The ray test of a box collider in closed form, in the box's own frame. The general convex test the shape offers
/// costs several times more, stops up to a few tenths of a millimetre short of the surface, and takes some rays that
/// pass close by a turned box for hits hundreds of metres on.
/// </summary>
internal static class BoxRayCast
{
    /// <summary>
    /// Whether the ray from <paramref name="origin"/> along <paramref name="direction"/> meets the shape, when it is a
    /// box; null for any other shape. The distance is along the direction, the normal in world space; an origin inside
    /// the box hits at distance 0 with a zero normal.
    /// </summary>
    public static bool? Test(ColliderShape shape, in JVector origin, in JVector direction, out JVector normal, out float distance)
    {
        if (shape.OriginalShape is not BoxShape box || shape.RigidBody is not { } body)
        {
            normal = JVector.Zero;
            distance = 0f;
            return null;
        }
        ref var data = ref body.Data;
        // World to the body's frame, then to the box's own (its placement is a rotation, so its inverse is the transpose).
        var inBody = JVector.ConjugatedTransform(origin - data.Position, data.Orientation);
        var alongInBody = JVector.ConjugatedTransform(direction, data.Orientation);
        var placement = shape.Transformation;
        var local = JVector.TransposedTransform(inBody - shape.Translation, placement);
        var alongLocal = JVector.TransposedTransform(alongInBody, placement);
        var hit = box.LocalRayCast(local, alongLocal, out var localNormal, out distance);
        normal = JVector.Transform(JVector.Transform(localNormal, placement), data.Orientation);
        return hit;
    }
}
