using System.Numerics;

namespace Arena.Platform.Desktop;

/// <summary>
/// Where a renderer's unit mesh goes: the matrix (row vectors, System.Numerics order) from the unit mesh of
/// <see cref="ShapeGeometry"/> to the world. Capsules of similar proportions share one mesh, picked by a key.
/// </summary>
internal static class ShapePlacement
{
    /// <summary>Capsule meshes exist per 1/32 of a radius of straight length.</summary>
    public const float CapsuleStepsPerRadius = 32f;

    // Mesh keys of the fixed shapes; capsule keys count up from 0.
    public const int BoxMesh = -1;
    public const int SphereMesh = -2;
    public const int CylinderMesh = -3;

    public static Matrix4x4 UnitMeshToWorld(ShapeRenderer renderer, in Matrix4x4 localToWorld)
    {
        var radius = MathF.Max(renderer.Radius, 0f);
        var scale = renderer.Shape switch
        {
            ShapeKind.Box => Vector3.Max(renderer.Size, Vector3.Zero),
            ShapeKind.Cylinder => new Vector3(radius, MathF.Max(renderer.Height, 0f), radius),
            _ => new Vector3(radius),
        };
        return Matrix4x4.CreateScale(scale) * localToWorld;
    }

    /// <summary>Which unit mesh a renderer is drawn with: one of the fixed shapes' keys or a capsule key.</summary>
    public static int MeshKey(ShapeRenderer renderer) => renderer.Shape switch
    {
        ShapeKind.Box => BoxMesh,
        ShapeKind.Sphere => SphereMesh,
        ShapeKind.Cylinder => CylinderMesh,
        _ => CapsuleKey(renderer.Radius, renderer.Height),
    };

    public static int CapsuleKey(float radius, float height)
    {
        if (radius <= 0f)
            return 0;
        var straight = MathF.Max(height - 2f * radius, 0f) / radius;
        return (int)MathF.Round(MathF.Min(straight, 1000f) * CapsuleStepsPerRadius);
    }

    public static float CapsuleStraightLength(int key) => key / CapsuleStepsPerRadius;
}
