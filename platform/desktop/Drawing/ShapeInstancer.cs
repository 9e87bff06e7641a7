using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// Draws a batch of shapes of one mesh in one instanced draw with the instanced lit shader. Each mesh gets a buffer
/// of <see cref="ShapeInstanceData"/> hooked into its vertex array once; buffers and the staging array only grow,
/// so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class ShapeInstancer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int FirstCapacity = 64;

    private static readonly int Stride = Marshal.SizeOf<ShapeInstanceData>();
    private static readonly int NormalOffset = (int)Marshal.OffsetOf<ShapeInstanceData>(nameof(ShapeInstanceData.NormalColumn0));
    private static readonly int ColorOffset = (int)Marshal.OffsetOf<ShapeInstanceData>(nameof(ShapeInstanceData.Color));

    private readonly LitShader _shader;
    private readonly Dictionary<uint, (uint Buffer, int Capacity)> _buffers = [];
    private ShapeInstanceData[] _staging = new ShapeInstanceData[FirstCapacity];

    private ShapeInstancer(LitShader shader) => _shader = shader;

    /// <summary>The shader the batches are lit with; its light is set like the plain one's.</summary>
    public LitShader Shader => _shader;

    /// <summary>An instancer, or null with the reason when this OpenGL cannot draw instances.</summary>
    public static ShapeInstancer? TryCreate(out string? problem) =>
        LitShader.TryInstanced(out problem) is { } shader ? new ShapeInstancer(shader) : null;

    public void Draw(Mesh mesh, List<ShapeInstance> shapes, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var count = shapes.Count;
        if (count == 0)
            return;
        if (_staging.Length < count)
            _staging = new ShapeInstanceData[Math.Max(count, _staging.Length * 2)];
        var source = CollectionsMarshal.AsSpan(shapes);
        for (var i = 0; i < count; i++)
            _staging[i] = ShapeInstanceData.From(source[i], view, projection);

        var buffer = BufferFor(mesh, count);
        fixed (ShapeInstanceData* data = _staging)
            Rlgl.UpdateVertexBuffer(buffer, data, count * Stride, 0);
        Rlgl.DisableVertexBuffer();
        Rlgl.EnableShader(_shader.Shader.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>The mesh's instance buffer, made or replaced by a bigger one when it holds fewer than needed.</summary>
    private uint BufferFor(Mesh mesh, int count)
    {
        if (_buffers.TryGetValue(mesh.VaoId, out var held) && held.Capacity >= count)
            return held.Buffer;
        if (held.Buffer != 0)
            Rlgl.UnloadVertexBuffer(held.Buffer);
        var capacity = Math.Max(FirstCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)count));
        Rlgl.EnableVertexArray(mesh.VaoId);
        var buffer = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        for (var column = 0; column < 4; column++)
            Attribute(LitShader.InstanceMvpLocation + column, 4, GlFloat, false, column * sizeof(Vector4));
        for (var column = 0; column < 3; column++)
            Attribute(LitShader.InstanceNormalLocation + column, 3, GlFloat, false, NormalOffset + column * sizeof(Vector3));
        Attribute(LitShader.InstanceColorLocation, 4, GlUnsignedByte, true, ColorOffset);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        _buffers[mesh.VaoId] = (buffer, capacity);
        return buffer;
    }

    private static void Attribute(int location, int components, int type, bool normalized, int offset)
    {
        var index = (uint)location;
        Rlgl.EnableVertexAttribute(index);
        Rlgl.SetVertexAttribute(index, components, type, normalized, Stride, offset);
        Rlgl.SetVertexAttributeDivisor(index, 1);
    }

    public void Dispose()
    {
        foreach (var (buffer, _) in _buffers.Values)
            Rlgl.UnloadVertexBuffer(buffer);
        _buffers.Clear();
        _shader.Dispose();
    }
}
