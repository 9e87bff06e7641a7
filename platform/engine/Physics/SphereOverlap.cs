using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arena.Platform;

/// <summary>
/// Exact overlap of a sphere with a sphere, a capsule or a box, in closed form: most triggers are spheres, and this
/// costs a fraction of the general convex test. Touching counts as overlapping.
/// </summary>
internal static class SphereOverlap
{
    /// <summary>Whether the shapes overlap when at least one is a sphere and the other a sphere, capsule or box; null otherwise.</summary>
    public static bool? Test(ColliderShape a, ColliderShape b)
    {
        if (a.OriginalShape is SphereShape sphereA)
            return Against(Centre(a), sphereA.Radius, b);
        if (b.OriginalShape is SphereShape sphereB)
            return Against(Centre(b), sphereB.Radius, a);
        return null;
    }

    private static bool? Against(Vector3 centre, float radius, ColliderShape other)
    {
        var bodyRotation = (Quaternion)other.RigidBody.Orientation;
        var otherCentre = Centre(other, bodyRotation);
        switch (other.OriginalShape)
        {
            case SphereShape sphere:
                return Vector3.DistanceSquared(centre, otherCentre) <= Squared(radius + sphere.Radius);
            case CapsuleShape capsule:
            {
                var halfAxis = Vector3.Transform(Vector3.UnitY, Rotation(other, bodyRotation)) * (capsule.Length / 2f);
                return DistanceSquaredToSegment(centre, otherCentre - halfAxis, otherCentre + halfAxis) <= Squared(radius + capsule.Radius);
            }
            case BoxShape box:
            {
                // A floor is mostly an unturned box: the sphere's centre is then in the box's frame already.
                var rotation = Rotation(other, bodyRotation);
                var local = rotation == Quaternion.Identity ? centre - otherCentre : Vector3.Transform(centre - otherCentre, Quaternion.Conjugate(rotation));
                var half = (Vector3)box.Size / 2f;
                return Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half)) <= radius * radius;
            }
            default:
                return null;
        }
    }

    private static Vector3 Centre(ColliderShape shape) => Centre(shape, (Quaternion)shape.RigidBody.Orientation);

    private static Vector3 Centre(ColliderShape shape, Quaternion bodyRotation)
    {
        var position = (Vector3)shape.RigidBody.Position;
        return shape.IsOffset ? position + Vector3.Transform(shape.Offset, bodyRotation) : position;
    }

    private static Quaternion Rotation(ColliderShape shape, Quaternion bodyRotation) => shape.IsTurned ? bodyRotation * shape.Basis : bodyRotation;

    private static float DistanceSquaredToSegment(Vector3 point, Vector3 from, Vector3 to)
    {
        var along = to - from;
        var length = along.LengthSquared();
        var share = length > 0f ? Math.Clamp(Vector3.Dot(point - from, along) / length, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, from + along * share);
    }

    private static float Squared(float value) => value * value;
}
