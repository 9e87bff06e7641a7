/*
 * Checks the generated meshes for box, sphere, cylinder and capsule as plain vertex and index
 * data, without drawing anything. Two theories run over the names in Shapes, which Build turns
 * into meshes, and look at winding, normals and index range. The other tests compare vertex
 * positions with the expected extents and, for the sphere, with the normals.
 */
using System.Numerics;

namespace Arena.Platform.Desktop.Tests.Drawing;

public sealed class ShapeGeometryTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "capsule 0.5", "capsule 3"];

    /// <summary>
    /// Any name outside the first three arms is read as a capsule, with the number after the prefix
    /// as its straight length. The invariant culture keeps "0.5" readable on machines that use a
    /// decimal comma.
    /// </summary>
    private static MeshData Build(string shape) => shape switch
    {
        "box" => ShapeGeometry.Box(),
        "sphere" => ShapeGeometry.Sphere(),
        "cylinder" => ShapeGeometry.Cylinder(),
        _ => ShapeGeometry.Capsule(float.Parse(shape["capsule ".Length..], System.Globalization.CultureInfo.InvariantCulture)),
    };

    private static Vector3 Position(MeshData mesh, int index) => new(mesh.Positions[index * 3], mesh.Positions[index * 3 + 1], mesh.Positions[index * 3 + 2]);
    private static Vector3 Normal(MeshData mesh, int index) => new(mesh.Normals[index * 3], mesh.Normals[index * 3 + 1], mesh.Normals[index * 3 + 2]);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_counter_clockwise_seen_from_outside(string shape)
    {
        var mesh = Build(shape);
        // Counts the triangles that were really compared, so a mesh made only of collapsed ones
        // cannot pass.
        var faces = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = Position(mesh, mesh.Indices[t * 3]);
            var b = Position(mesh, mesh.Indices[t * 3 + 1]);
            var c = Position(mesh, mesh.Indices[t * 3 + 2]);
            // The cross product points to the side from which a, b, c run counter-clockwise. Its
            // dot product with the summed vertex normals is positive when both point the same way.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f)
                continue; // the rings at a pole meet in one point
            var shared = Normal(mesh, mesh.Indices[t * 3]) + Normal(mesh, mesh.Indices[t * 3 + 1]) + Normal(mesh, mesh.Indices[t * 3 + 2]);
            Assert.True(Vector3.Dot(face, shared) > 0f, $"{shape}: triangle {t} faces inwards");
            faces++;
        }
        Assert.True(faces > 10, $"{shape}: only {faces} real triangles");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_indices_stay_in_range(string shape)
    {
        var mesh = Build(shape);
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        for (var v = 0; v < mesh.VertexCount; v++)
            Assert.Equal(1f, Normal(mesh, v).Length(), 1e-4f);
        Assert.All(mesh.Indices, index => Assert.InRange(index, 0, mesh.VertexCount - 1));
    }

    [Theory]
    [InlineData("box", 0.5f, 0.5f, 0.5f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("cylinder", 1f, 0.5f, 1f)]
    [InlineData("capsule 3", 1f, 2.5f, 1f)]
    public void Unit_meshes_are_centred_with_the_documented_extents(string shape, float halfX, float halfY, float halfZ)
    {
        var mesh = Build(shape);
        // Starting from the opposite extremes lets the first vertex replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            min = Vector3.Min(min, Position(mesh, v));
            max = Vector3.Max(max, Position(mesh, v));
        }
        // The capsule with straight length 3 reaches 3 / 2 + 1 = 2.5 upwards, half its straight
        // part plus a cap of radius 1.
        Assert.Equal(new Vector3(halfX, halfY, halfZ), max, new VectorTolerance(1e-4f));
        Assert.Equal(-new Vector3(halfX, halfY, halfZ), min, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void The_sphere_is_smooth_its_normals_point_straight_out()
    {
        // On a sphere of radius 1 around the origin, the outward normal at a point equals the
        // point itself.
        var mesh = ShapeGeometry.Sphere();
        for (var v = 0; v < mesh.VertexCount; v++)
            Assert.Equal(Position(mesh, v), Normal(mesh, v), new VectorTolerance(1e-4f));
    }
}
