/*
 * Checks how the planner sorts shape renderers into instanced batches and single draws, and that
 * the normals passed for instancing are right. Add creates renderers in the fixture's engine and
 * keeps them in _renderers, whose order is the order the planner sees. A test then calls Plan with
 * the eye at the origin and reads Batches and Singles, which the next Plan replaces. Shapes are
 * told apart by their x position, so each test gives its shapes different ones.
 */
using System.Numerics;
using Arena.Platform.Desktop.Tests.Support;

namespace Arena.Platform.Desktop.Tests.Drawing;

public sealed class ShapeDrawPlannerTests : IDisposable
{
    private static readonly Color Red = new(0.9f, 0.2f, 0.2f);
    /// <summary>
    /// The alpha of 0.5 is what makes a shape count as transparent; Red is opaque.
    /// </summary>
    private static readonly Color Glass = new(0.5f, 0.8f, 1f, 0.5f);

    private readonly EngineFixture _fixture = new();
    private readonly List<ShapeRenderer> _renderers = [];

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Height matters to the capsule's mesh key, so a different value puts a capsule in another
    /// batch.
    /// </summary>
    private ShapeRenderer Add(ShapeKind shape, float x, Color? color = null, float height = 2f)
    {
        var renderer = _fixture.Engine.CreateObject(shape.ToString()).AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Height = height;
        renderer.Color = color ?? Red;
        renderer.Transform.Position = new Vector3(x, 0f, 0f);
        _renderers.Add(renderer);
        return renderer;
    }

    /// <summary>
    /// The x translation of each instance's matrix identifies its renderer and so shows the order.
    /// </summary>
    private static float[] Xs(IEnumerable<ShapeInstance> shapes) => shapes.Select(s => s.UnitToWorld.Translation.X).ToArray();

    [Fact]
    public void Opaque_shapes_of_one_mesh_form_one_batch_in_the_renderers_order_whatever_their_colours()
    {
        Add(ShapeKind.Capsule, 1f);
        Add(ShapeKind.Box, 2f);
        Add(ShapeKind.Capsule, 3f, new Color(0.2f, 0.5f, 0.95f));
        Add(ShapeKind.Capsule, 4f, height: 3f); // other proportions: another capsule mesh
        Add(ShapeKind.Box, 5f);
        Add(ShapeKind.Capsule, 6f);
        var planner = new ShapeDrawPlanner(batching: true);

        planner.Plan(_renderers, Vector3.Zero);

        // Batches come in the order their mesh is first met: the capsule at 1, the box at 2, then
        // the taller capsule at 4.
        Assert.Equal(
            [ShapePlacement.CapsuleKey(0.5f, 2f), ShapePlacement.BoxMesh, ShapePlacement.CapsuleKey(0.5f, 3f)],
            planner.Batches.Select(b => b.MeshKey));
        Assert.Equal([1f, 3f, 6f], Xs(planner.Batches[0].Instances));
        Assert.Equal([2f, 5f], Xs(planner.Batches[1].Instances));
        Assert.Equal([4f], Xs(planner.Batches[2].Instances));
        // Colour travels with each instance as bytes: 0.2 × 255 = 51, 0.5 × 255 = 127.5 becomes
        // 128, and 0.95 × 255 = 242.25 becomes 242.
        Assert.Equal(new Raylib_cs.Color(51, 128, 242, 255), planner.Batches[0].Instances[1].Color);
        Assert.Empty(planner.Singles);
    }

    [Theory]
    [InlineData(true, new[] { 1f, 3f, 5f, 2f, 4f }, new float[0])]
    [InlineData(false, new float[0], new[] { 1f, 2f, 3f, 4f, 5f })] // no instancing: the renderers' order, as ever
    public void Without_batching_every_shape_is_drawn_singly_in_the_renderers_order(bool batching, float[] batched, float[] singles)
    {
        Add(ShapeKind.Sphere, 1f);
        Add(ShapeKind.Cylinder, 2f);
        Add(ShapeKind.Sphere, 3f);
        Add(ShapeKind.Cylinder, 4f);
        Add(ShapeKind.Sphere, 5f);
        var planner = new ShapeDrawPlanner(batching);

        planner.Plan(_renderers, Vector3.Zero);

        // With batching the spheres 1, 3, 5 come before the cylinders 2, 4, since the sphere's
        // mesh is met first.
        Assert.Equal(batched, planner.Batches.SelectMany(b => b.Instances).Select(s => s.UnitToWorld.Translation.X));
        Assert.Equal(singles, Xs(planner.Singles));
    }

    [Fact]
    public void Transparent_shapes_are_never_batched_and_come_last_from_the_farthest_to_the_nearest()
    {
        Add(ShapeKind.Box, 2f, Glass);
        Add(ShapeKind.Box, 1f);
        Add(ShapeKind.Box, -8f, Glass);
        Add(ShapeKind.Box, 3f);
        Add(ShapeKind.Box, 8f, Glass); // as far as the one at -8: the renderers' order decides
        Add(ShapeKind.Sphere, 4f);
        var planner = new ShapeDrawPlanner(batching: true);

        planner.Plan(_renderers, Vector3.Zero);

        // Only the opaque shapes are batched; the transparent boxes stay out although they use the
        // same mesh as the first batch.
        Assert.Equal([[1f, 3f], [4f]], planner.Batches.Select(b => Xs(b.Instances)));
        // The distances from the origin are 8, 8 and 2, so the sort must keep equal distances in
        // their given order.
        Assert.Equal([-8f, 8f, 2f], Xs(planner.Singles));
    }

    [Fact]
    public void A_new_plan_forgets_the_last_one_and_steady_frames_allocate_nothing()
    {
        var moving = Add(ShapeKind.Capsule, 1f);
        Add(ShapeKind.Capsule, 2f);
        Add(ShapeKind.Box, 3f, Glass);
        var planner = new ShapeDrawPlanner(batching: true);
        // The first plan may allocate while its lists grow; the second, with the same set of
        // shapes, must reuse them.
        planner.Plan(_renderers, Vector3.Zero);
        moving.Transform.Position = new Vector3(7f, 0f, 0f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        planner.Plan(_renderers, Vector3.Zero);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The new position 7 replaces 1, and a count of two shows that nothing was left over from
        // the first plan.
        Assert.Equal([7f, 2f], Xs(planner.Batches.Single().Instances));
        Assert.Equal([3f], Xs(planner.Singles));
    }

    [Fact]
    public void Instanced_normals_stay_square_to_the_surface_under_rotation_and_uneven_scale()
    {
        var box = Add(ShapeKind.Box, 2f);
        // Uneven size, uneven scale and a rotation about three axes together make normals wrong if
        // they are transformed like ordinary directions.
        box.Size = new Vector3(4f, 1f, 0.5f);
        box.Transform.LocalScale = new Vector3(1f, 3f, 2f);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);
        var unitToWorld = ShapePlacement.UnitMeshToWorld(box, box.Transform.LocalToWorld);
        var shape = new ShapeInstance(ShapePlacement.BoxMesh, unitToWorld, default);
        var view = Matrix4x4.CreateLookAt(new Vector3(0f, 5f, -9f), Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.1f, 100f);

        var data = ShapeInstanceData.From(shape, view, projection);

        // The shader computes column0 * n.x + column1 * n.y + column2 * n.z.
        foreach (var (normal, along, across) in new[] { (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY) })
        {
            var world = data.NormalColumn0 * normal.X + data.NormalColumn1 * normal.Y + data.NormalColumn2 * normal.Z;
            // A normal is right when it is perpendicular to both edges after they are carried into
            // the world, whatever its length.
            Assert.Equal(0f, Vector3.Dot(world, Vector3.TransformNormal(along, unitToWorld)), 1e-4f);
            Assert.Equal(0f, Vector3.Dot(world, Vector3.TransformNormal(across, unitToWorld)), 1e-4f);
            // Perpendicular alone would also allow the opposite direction, so the sign is checked
            // too.
            Assert.True(Vector3.Dot(world, Vector3.TransformNormal(normal, unitToWorld)) > 0f, "the normal points out of the face");
        }
    }
}
