namespace Arena.Platform.Desktop;

/// <summary>Triangle mesh built on the CPU: xyz positions, xyz unit normals, three indices per triangle.</summary>
internal sealed record MeshData(float[] Positions, float[] Normals, ushort[] Indices)
{
    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;
}
