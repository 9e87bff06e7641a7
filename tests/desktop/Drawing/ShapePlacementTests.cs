/*
 * Checks where shapes end up in the world, by combining the unit meshes of ShapeGeometry with the
 * matrix of ShapePlacement. Renderer sets up a component in a real engine, and DrawnBounds
 * transforms each vertex of its mesh and returns the box around them. The tests compare that box
 * with sizes worked out by hand. The last test looks at the capsule keys alone.
 */
using System.Numerics;
using Arena.Platform.Desktop.Tests.Support;

namespace Arena.Platform.Desktop.Tests.Drawing;

public sealed class ShapePlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own engine
    /// and data folder, and Dispose removes them.
    /// </summary>
    private readonly EngineFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private ShapeRenderer Renderer(ShapeKind shape, float radius = 0.5f, float height = 2f, Vector3? size = null)
    {
        var renderer = _fixture.Engine.CreateObject("shape").AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Radius = radius;
        renderer.Height = height;
        renderer.Size = size ?? Vector3.One;
        return renderer;
    }

    /// <summary>World-space bounds of the mesh the drawer would pick for the renderer.</summary>
    private static (Vector3 Min, Vector3 Max) DrawnBounds(ShapeRenderer renderer)
    {
        // A capsule cannot be stretched from one unit mesh without distorting its caps, so its
        // mesh is built from the straight length its key stands for. Going through the key brings
        // the rounding of shared meshes into the measured bounds.
        var mesh = renderer.Shape switch
        {
            ShapeKind.Box => ShapeGeometry.Box(),
            ShapeKind.Sphere => ShapeGeometry.Sphere(),
            ShapeKind.Cylinder => ShapeGeometry.Cylinder(),
            _ => ShapeGeometry.Capsule(ShapePlacement.CapsuleStraightLength(ShapePlacement.CapsuleKey(renderer.Radius, renderer.Height))),
        };
        var toWorld = ShapePlacement.UnitMeshToWorld(renderer, renderer.Transform.LocalToWorld);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var world = Vector3.Transform(new Vector3(mesh.Positions[v * 3], mesh.Positions[v * 3 + 1], mesh.Positions[v * 3 + 2]), toWorld);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return (min, max);
    }

    /// <summary>
    /// The sphere row passes a height of 99 to show that only the radius counts. The third capsule
    /// is 1.2 high but 2 wide, so its half height becomes the radius, 1.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Capsule, 0.5f, 2f, 0.5f, 1f)]
    [InlineData(ShapeKind.Capsule, 0.35f, 1.8f, 0.35f, 0.9f)]
    [InlineData(ShapeKind.Capsule, 1f, 1.2f, 1f, 1f)] // shorter than its width: a sphere
    [InlineData(ShapeKind.Cylinder, 0.8f, 3f, 0.8f, 1.5f)]
    [InlineData(ShapeKind.Sphere, 1.5f, 99f, 1.5f, 1.5f)]
    public void Round_shapes_are_drawn_with_their_radius_and_full_height(ShapeKind shape, float radius, float height, float halfWidth, float halfHeight)
    {
        var renderer = Renderer(shape, radius, height);
        renderer.Transform.Position = new Vector3(3f, 1f, -2f);

        var (min, max) = DrawnBounds(renderer);

        // Capsules share meshes per 1/32 of a radius of length, so allow that much.
        var tolerance = new VectorTolerance(radius / 60f);
        // An error of 1/32 of a radius in the whole length moves each end by at most 1/64, which
        // radius / 60 just covers.
        Assert.Equal(new Vector3(3f + halfWidth, 1f + halfHeight, -2f + halfWidth), max, tolerance);
        Assert.Equal(new Vector3(3f - halfWidth, 1f - halfHeight, -2f - halfWidth), min, tolerance);
    }

    [Fact]
    public void A_box_follows_its_size_and_its_objects_rotation_and_scale()
    {
        var renderer = Renderer(ShapeKind.Box, size: new Vector3(4f, 1f, 2f));
        renderer.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        renderer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var (min, max) = DrawnBounds(renderer);

        // Scaling makes the 4 × 1 × 2 box 4 × 2 × 2, and the quarter turn about Y then swaps X and
        // Z. That gives 2 × 2 × 4, so the half extents are 1, 1 and 2.
        Assert.Equal(new Vector3(1f, 1f, 2f), max, new VectorTolerance(1e-4f));
        Assert.Equal(new Vector3(-1f, -1f, -2f), min, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void Capsules_of_one_proportion_share_a_mesh_and_bad_sizes_do_not_throw()
    {
        // The key depends on the proportion, not on the size: both capsules have a straight part
        // of two radii, (2 - 1) / 0.5 and (4 - 2) / 1. The next one has three, so it needs another
        // mesh.
        Assert.Equal(ShapePlacement.CapsuleKey(0.5f, 2f), ShapePlacement.CapsuleKey(1f, 4f));
        Assert.NotEqual(ShapePlacement.CapsuleKey(0.5f, 2f), ShapePlacement.CapsuleKey(0.5f, 2.5f));
        // A radius of zero or less and a negative height give key 0 instead of an exception or a
        // negative key.
        Assert.Equal(0, ShapePlacement.CapsuleKey(0f, 2f));
        Assert.Equal(0, ShapePlacement.CapsuleKey(-1f, 2f));
        Assert.Equal(0, ShapePlacement.CapsuleKey(0.5f, -3f));
    }
}
