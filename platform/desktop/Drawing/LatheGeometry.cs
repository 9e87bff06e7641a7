namespace Arena.Platform.Desktop;

/// <summary>
/// Turns outlines around the Y axis into a mesh. Each strip is a run of profile points from top to bottom; faces are
/// made between neighbouring points of a strip, so separate strips give sharp edges (a cylinder's rims).
/// Triangles wind counter-clockwise seen from outside, as raylib's own meshes do.
/// </summary>
internal static class LatheGeometry
{
    public static MeshData Build(IReadOnlyList<ProfilePoint[]> strips, int slices)
    {
        if (slices < 3)
            throw new ArgumentOutOfRangeException(nameof(slices), "A lathed mesh needs at least 3 slices.");
        var pointCount = strips.Sum(strip => strip.Length);
        if (pointCount * slices > ushort.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(slices), "Too many vertices for 16-bit indices.");

        var positions = new float[pointCount * slices * 3];
        var normals = new float[positions.Length];
        var indices = new List<ushort>();
        var ring = 0;
        foreach (var strip in strips)
        {
            for (var p = 0; p < strip.Length; p++, ring++)
            {
                WriteRing(strip[p], ring, slices, positions, normals);
                if (p > 0)
                    AddBand(ring - 1, ring, slices, indices);
            }
        }
        return new MeshData(positions, normals, [.. indices]);
    }

    private static void WriteRing(ProfilePoint point, int ring, int slices, float[] positions, float[] normals)
    {
        for (var slice = 0; slice < slices; slice++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * slice / slices);
            var v = (ring * slices + slice) * 3;
            positions[v] = point.Radius * cos;
            positions[v + 1] = point.Y;
            positions[v + 2] = point.Radius * sin;
            normals[v] = point.NormalRadius * cos;
            normals[v + 1] = point.NormalY;
            normals[v + 2] = point.NormalRadius * sin;
        }
    }

    private static void AddBand(int upperRing, int lowerRing, int slices, List<ushort> indices)
    {
        for (var slice = 0; slice < slices; slice++)
        {
            var next = (slice + 1) % slices;
            var upper = (ushort)(upperRing * slices + slice);
            var upperNext = (ushort)(upperRing * slices + next);
            var lower = (ushort)(lowerRing * slices + slice);
            var lowerNext = (ushort)(lowerRing * slices + next);
            indices.AddRange([upper, lowerNext, lower, upper, upperNext, lowerNext]);
        }
    }
}
