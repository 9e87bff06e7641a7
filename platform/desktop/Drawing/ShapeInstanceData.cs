using System.Numerics;
using System.Runtime.InteropServices;

namespace Arena.Platform.Desktop;

/// <summary>
/// What the instanced lit shader reads per shape: the model-view-projection matrix, the matrix that turns the unit
/// mesh's normals into world normals, and the colour. Both matrices are laid out as the shader's columns.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct ShapeInstanceData
{
    public Matrix4x4 ModelViewProjection;
    public Vector3 NormalColumn0;
    public Vector3 NormalColumn1;
    public Vector3 NormalColumn2;
    public Raylib_cs.Color Color;

    public static ShapeInstanceData From(in ShapeInstance shape, in Matrix4x4 view, in Matrix4x4 projection)
    {
        // A row-vector matrix's rows are a column-vector matrix's columns, which is how the shader reads them.
        // The normals take the inverse transpose, whose columns are the inverse's rows read down.
        Matrix4x4.Invert(shape.UnitToWorld, out var inverse);
        return new ShapeInstanceData
        {
            // Model-view first, then the projection, as raylib composes it for a single mesh: the same depths, so
            // surfaces that nearly touch (a shadow on a pad) resolve the same way whichever way they are drawn.
            ModelViewProjection = shape.UnitToWorld * view * projection,
            NormalColumn0 = new Vector3(inverse.M11, inverse.M21, inverse.M31),
            NormalColumn1 = new Vector3(inverse.M12, inverse.M22, inverse.M32),
            NormalColumn2 = new Vector3(inverse.M13, inverse.M23, inverse.M33),
            Color = shape.Color,
        };
    }
}
