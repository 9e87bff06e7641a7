using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arena.Platform;

/// <summary>
/// A capsule collider standing along its local Y axis. <see cref="Height"/> is the whole length, caps included; a
/// height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    private protected override Vector3 Dimensions => new(Radius, Height, 0f);

    private protected override IEnumerable<(string Field, float Authored, float AtScale)> Sizes(Vector3 scale) =>
        [(nameof(Radius), Radius, Radius * MathF.Max(Math.Abs(scale.X), Math.Abs(scale.Z))), (nameof(Height), Height, Height * scale.Y)];

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var radius = Extent(Radius * MathF.Max(scale.X, scale.Z));
        var cylinder = MathF.Max(0f, Extent(Height * scale.Y) - 2f * radius);
        return new CapsuleShape(radius, cylinder);
    }
}
