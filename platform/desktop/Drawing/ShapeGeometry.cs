using System.Numerics;

namespace Arena.Platform.Desktop;

/// <summary>
/// The unit meshes every shape is drawn from, all centred on the origin: a 1x1x1 box, a sphere of radius 1, a
/// cylinder of radius 1 and height 1, and capsules of radius 1 whose straight part has a given length.
/// </summary>
internal static class ShapeGeometry
{
    private const int Slices = 16;
    private const int RingsPerCap = 4;

    public static MeshData Sphere() => Capsule(0f);

    public static MeshData Capsule(float straightLength)
    {
        var half = MathF.Max(straightLength, 0f) / 2f;
        var outline = new ProfilePoint[2 * (RingsPerCap + 1)];
        for (var step = 0; step <= RingsPerCap; step++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * step / (2f * RingsPerCap));
            outline[step] = new ProfilePoint(sin, half + cos, sin, cos);
            // The lower cap mirrors the upper one, walked from its rim down to its pole.
            outline[outline.Length - 1 - step] = new ProfilePoint(sin, -half - cos, sin, -cos);
        }
        return LatheGeometry.Build([outline], Slices);
    }

    public static MeshData Cylinder() => LatheGeometry.Build(
    [
        [new(0f, 0.5f, 0f, 1f), new(1f, 0.5f, 0f, 1f)],
        [new(1f, 0.5f, 1f, 0f), new(1f, -0.5f, 1f, 0f)],
        [new(1f, -0.5f, 0f, -1f), new(0f, -0.5f, 0f, -1f)],
    ], Slices);

    public static MeshData Box()
    {
        var positions = new List<float>();
        var normals = new List<float>();
        var indices = new List<ushort>();
        AddFace(Vector3.UnitX, Vector3.UnitY, positions, normals, indices);
        AddFace(-Vector3.UnitX, Vector3.UnitY, positions, normals, indices);
        AddFace(Vector3.UnitY, Vector3.UnitZ, positions, normals, indices);
        AddFace(-Vector3.UnitY, Vector3.UnitZ, positions, normals, indices);
        AddFace(Vector3.UnitZ, Vector3.UnitX, positions, normals, indices);
        AddFace(-Vector3.UnitZ, Vector3.UnitX, positions, normals, indices);
        return new MeshData([.. positions], [.. normals], [.. indices]);
    }

    private static void AddFace(Vector3 normal, Vector3 up, List<float> positions, List<float> normals, List<ushort> indices)
    {
        var side = Vector3.Cross(up, normal);
        var first = (ushort)(positions.Count / 3);
        ReadOnlySpan<(float S, float U)> corners = [(-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f)];
        foreach (var (s, u) in corners)
        {
            var corner = normal * 0.5f + side * s + up * u;
            positions.AddRange([corner.X, corner.Y, corner.Z]);
            normals.AddRange([normal.X, normal.Y, normal.Z]);
        }
        indices.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
    }
}
