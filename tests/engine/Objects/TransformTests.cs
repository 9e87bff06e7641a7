/*
 * Checks the placement of objects in the tree: local against world values, parenting, looking at a
 * target, Euler angles and the version count that tells readers a transform has moved. Tests set
 * local or world values on small parent and child trees and compare the derived side with numbers
 * worked out by hand. Comparisons allow a small distance, except for the placement matrix, which
 * must match exactly.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations through sine and cosine leave rounding errors; the
    /// message shows both vectors, which Assert.True alone would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_rotated_and_scaled_parents()
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Engine.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z to +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Right);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Setting the world position must undo the parent's placement: (10, 4, 0) less (10, 0, 0)
        // is (0, 4, 0), the yaw leaves Y alone, and dividing by the scale of 2 gives (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    /// <summary>The placement matrix is exactly scale × rotation × translation, uneven and negative scales included.</summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f)]
    [InlineData(-1f, 1f, 0.25f)]
    [InlineData(0f, 4f, 1f)]
    public void The_placement_matrix_is_the_product_of_scale_rotation_and_translation(float x, float y, float z)
    {
        using var t = new TestEngine();
        // The fixed seed repeats the same 50 placements in each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        var transform = t.Engine.CreateObject("placed").Transform;
        for (var i = 0; i < 50; i++)
        {
            var position = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10);
            var rotation = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            transform.LocalScale = new Vector3(x, y, z);
            transform.LocalRotation = rotation;
            transform.LocalPosition = position;

            // Scale and rotation are read back from the transform, so the comparison uses the
            // values it holds.
            var expected = Matrix4x4.CreateScale(transform.LocalScale) * Matrix4x4.CreateFromQuaternion(transform.LocalRotation) * Matrix4x4.CreateTranslation(position);
            // Exact equality, without a tolerance: a faster formula for the matrix has to round
            // just as this product does, not merely be equal on paper.
            Assert.Equal(expected, transform.LocalToWorld);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_or_drops_the_world_placement(bool keepWorld)
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var obj = t.Engine.CreateObject("obj");
        obj.Transform.Position = new Vector3(1, 2, 3);

        obj.Transform.SetParent(parent.Transform, keepWorld);

        // Both ends of the link and the scene's root list have to change together, or the object
        // would be reached twice or not at all in a walk.
        Assert.Same(parent.Transform, obj.Transform.Parent);
        Assert.Equal([obj.Transform], parent.Transform.Children);
        Assert.DoesNotContain(obj, t.Engine.Scenes.ActiveScene.Roots);
        if (keepWorld)
        {
            // The parent is moved and turned by 180 degrees, so the local values must have been
            // recomputed for position and forward to stay put.
            Near(new Vector3(1, 2, 3), obj.Transform.Position);
            Near(Vector3.UnitZ, obj.Transform.Forward);
        }
        else
        {
            Near(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
            // The local values are kept and now read in the parent's space: yaw 180 turns (1, 2,
            // 3) into (-1, 2, -3), and adding (5, 0, 0) gives (4, 2, -3).
            Near(new Vector3(4, 2, -3), obj.Transform.Position);
        }
    }

    [Fact]
    public void Children_keep_their_order_and_a_cycle_is_refused()
    {
        using var t = new TestEngine();
        var root = t.Engine.CreateObject("root");
        var a = t.Engine.CreateObject("a", root.Transform);
        var b = t.Engine.CreateObject("b", root.Transform);
        Assert.Equal(["a", "b"], root.Transform.Children.Select(c => c.Object.Name));
        // "b" is a child of "root", so this would close a loop. The call throws.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(b.Transform));
        // A null parent makes the object a root of the scene again, placed after the existing
        // ones.
        a.Transform.SetParent(null);
        Assert.Equal(["root", "a"], t.Engine.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_the_up_vector()
    {
        using var t = new TestEngine();
        var obj = t.Engine.CreateObject("eye");
        obj.Transform.Position = new Vector3(0, 0, 0);
        obj.Transform.LookAt(new Vector3(3, 0, 0), Vector3.UnitY);
        Near(Vector3.UnitX, obj.Transform.Forward);
        Near(Vector3.UnitY, obj.Transform.Up);

        // The target lies 45 degrees below the horizon, so up cannot equal +Y exactly; it only has
        // to lean that way.
        obj.Transform.LookAt(new Vector3(0, -5, 5), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), obj.Transform.Forward);
        Assert.True(obj.Transform.Up.Y > 0);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 270, 10)]
    [InlineData(0, 180, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.ToQuaternion(new Vector3(x, y, z));
        var back = EulerMath.ToQuaternion(EulerMath.FromQuaternion(q));
        // Compares rotations, not angles, since different angles can describe one rotation, such
        // as 350 and -10 degrees. A quaternion and its negative also mean the same rotation, hence
        // the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Code_moves_count_as_versions_but_physics_write_back_does_not()
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("parent");
        var child = t.Engine.CreateObject("child", parent.Transform);
        var before = child.Transform.Version;
        // The child itself is not touched. Its version must rise because its world placement
        // changed with the parent's.
        parent.Transform.Position = Vector3.One;
        Assert.True(child.Transform.Version > before);

        before = child.Transform.Version;
        // A physics write moves the child in the world yet leaves its version alone, so a reader
        // watching versions can tell moves made by code from the simulation's own results.
        parent.Transform.SetWorldPoseFromPhysics(new Vector3(2, 2, 2), Quaternion.Identity);
        Assert.Equal(before, child.Transform.Version);
        Near(new Vector3(2, 2, 2), child.Transform.Position);

        // Moves of a parent nobody has read since its last move still count, each of them, below it.
        parent.Transform.Position = Vector3.Zero;
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // "before" still holds the count from ahead of the physics write, so exactly the two moves
        // by code, position and rotation, are added.
        Assert.Equal(before + 2, child.Transform.Version);

        // A sibling's move leaves the child alone; a new parent with fewer moves never takes the count back.
        var sibling = t.Engine.CreateObject("sibling", parent.Transform);
        sibling.Transform.Position = Vector3.One;
        Assert.Equal(before + 2, child.Transform.Version);
        var fresh = t.Engine.CreateObject("fresh");
        before = child.Transform.Version;
        child.Transform.SetParent(fresh.Transform);
        Assert.True(child.Transform.Version > before);
        before = child.Transform.Version;
        // After the change of parent the child's count has to follow the new parent's moves.
        fresh.Transform.Position = Vector3.One;
        Assert.True(child.Transform.Version > before);
    }
}
