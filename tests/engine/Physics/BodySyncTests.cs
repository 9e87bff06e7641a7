/*
 * Checks that transforms, bodies and collider shapes stay in step, whichever side changes first.
 * Each test builds its own scene, changes a transform, a collider or a body in code, and then asks
 * where things are with an overlap or ray query. Some tests run steps between the change and the
 * question, while others query at once, which requires the query itself to take up pending
 * changes. Expected points are worked out by hand from parent offsets and quarter turns about Y,
 * which send local +Z to world +X and local +X to world -Z.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Physics;

public class BodySyncTests
{
    /// <summary>
    /// Gives the angle in radians between the object's up axis and world up. Rounding can push the
    /// dot product of two unit vectors just past 1, where Acos returns NaN and both tilt
    /// comparisons below would fail, hence the clamp.
    /// </summary>
    private static float Tilt(Transform transform) => MathF.Acos(Math.Clamp(Vector3.Dot(transform.Up, Vector3.UnitY), -1f, 1f));

    /// <summary>
    /// The unfrozen run is the control: it shows that the same shove does topple the capsule, so
    /// the frozen run cannot pass merely because the push was too weak.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_capsule_with_frozen_X_and_Z_rotation_shoved_sideways_stays_upright(bool frozen)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var unit = scene.Body(scene.Object("unit", new Vector3(0f, 1f, 0f)));
        scene.Capsule(unit.Object, 0.5f, 2f);
        unit.FreezeRotationX = frozen;
        unit.FreezeRotationZ = frozen;
        // A wall at head height: the capsule's feet slide on while its top is stopped.
        scene.Box(scene.Object("wall", new Vector3(2f, 2.5f, 0f)), new Vector3(0.5f, 1f, 4f));
        scene.Steps(10);

        unit.AddForce(new Vector3(6f, 0f, 0f), ForceMode.VelocityChange);
        // The spin is about Y, the axis left free in both runs. It gives the frozen case a turn to
        // keep, which the rotation assertion below looks for.
        unit.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
        scene.Steps(60);

        if (frozen)
        {
            Assert.True(Tilt(unit.Transform) < 1e-3f, $"tilted by {Tilt(unit.Transform)} rad");
            // Compared with exactly zero, not a tolerance: a frozen axis must carry no spin at
            // all, even after the hit against the wall.
            Assert.Equal(0f, unit.AngularVelocity.X);
            Assert.Equal(0f, unit.AngularVelocity.Z);
            // Freezing X and Z must not freeze Y too, so the yaw from the torque has to show in
            // the rotation.
            Assert.NotEqual(Quaternion.Identity, unit.Transform.Rotation);
        }
        else
        {
            Assert.True(Tilt(unit.Transform) > 0.2f, $"tilted by only {Tilt(unit.Transform)} rad");
        }
    }

    [Fact]
    public void Physics_writes_poses_back_and_moving_a_transform_by_code_moves_its_body()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Body(scene.Object("ball", new Vector3(0f, 10f, 0f)));
        scene.Sphere(ball.Object, 0.5f);
        // The position is local to the ball, so the marker starts at a world height of 12 and
        // should stay 2 above the ball as it falls.
        var marker = scene.Object("marker", new Vector3(0f, 2f, 0f), ball.Transform);

        scene.Steps(25);
        var fallen = ball.Transform.Position.Y;
        // The wide band only proves that the ball fell and did not drop absurdly far; the exact
        // motion of a step is checked at the end of the test.
        Assert.InRange(fallen, 6f, 9.9f);
        // Children follow their body's written-back pose.
        Assert.Equal(fallen + 2f, marker.Transform.Position.Y, 1e-4f);

        ball.Transform.Position = new Vector3(30f, 10f, 0f);
        var found = new List<Collider>();
        // No step runs between the move and this query, so the query has to bring the body to its
        // new transform by itself.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(30f, 10f, 0f), 0.1f, found));
        // Read after the move: setting a position must leave the falling speed alone, and the
        // prediction below starts from it.
        var speed = ball.Velocity.Y;
        scene.Steps(1);
        Assert.Equal(30f, ball.Transform.Position.X, 1e-4f);
        // Gravity changes the speed first and the new speed then moves the body. With a speed of
        // -4.9 and a step of 0.02 s, the speed becomes -5.0962 and the height 10 - 0.1019 =
        // 9.8981.
        Assert.Equal(10f + (speed - 9.81f * scene.Step) * scene.Step, ball.Transform.Position.Y, 1e-4f);
    }

    /// <summary>
    /// A collider's shape moves with a change below its body (the collider or a transform between them put under
    /// another parent of the body), also when the body itself moves in the same frame.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Reparenting_inside_a_body_moves_the_shape(bool betweenMoves, bool bodyMovesToo)
    {
        using var scene = new PhysicsScene();
        var cart = scene.Body(scene.Object("cart", Vector3.Zero), gravity: false);
        scene.Box(cart.Object, Vector3.One);
        var arm = scene.Object("arm", new Vector3(0f, 0f, 2f), cart.Transform);
        var post = scene.Object("post", new Vector3(0f, 0f, -2f), cart.Transform);
        var flag = scene.Object("flag", new Vector3(0f, 0f, 2f), arm.Transform);
        var sphere = scene.Sphere(flag, 0.25f);
        var found = new List<Collider>();
        scene.Steps(2);
        // Baseline before the change: arm at z = 2 plus the flag's own 2 puts the sphere at z = 4.
        Assert.Contains(sphere, Found(new Vector3(0f, 0f, 4f)));

        // With keepWorld false the local offset is kept and the world place changes, which is what
        // forces the shape to move inside the body.
        if (betweenMoves)
            arm.Transform.SetParent(post.Transform, keepWorld: false);
        else
            flag.Transform.SetParent(post.Transform, keepWorld: false);
        var shift = bodyMovesToo ? new Vector3(10f, 0f, 0f) : Vector3.Zero;
        if (bodyMovesToo)
            cart.Transform.Position = shift;
        scene.Steps(1);

        // The post is at z = -2. Moving the arm under it gives -2 + 2 + 2 = 2 for the flag; moving
        // the flag itself gives -2 + 2 = 0. The cart's shift is added on top.
        var expected = shift + (betweenMoves ? new Vector3(0f, 0f, 2f) : new Vector3(0f, 0f, 0f));
        Assert.Equal(expected, flag.Transform.Position);
        // Looks for the sphere itself, not a count, because at z = 0 the cart's own box covers the
        // same point.
        Assert.Contains(sphere, Found(expected));
        // The old offset is tried from the cart's new place, so a shape that was merely carried
        // along with the body at its former offset would be caught.
        Assert.DoesNotContain(sphere, Found(shift + new Vector3(0f, 0f, 4f)));

        // Both uses share one list that the query refills, so a result must be checked before the
        // next call replaces it.
        List<Collider> Found(Vector3 point)
        {
            scene.Physics.OverlapSphere(point, 0.05f, found);
            return found;
        }
    }

    [Fact]
    public void Turning_a_body_by_code_turns_it_in_place_and_moving_it_keeps_its_turn()
    {
        using var scene = new PhysicsScene();
        var cart = scene.Body(scene.Object("cart", new Vector3(1f, 0f, 0f)), gravity: false);
        scene.Box(cart.Object, Vector3.One);
        scene.Sphere(scene.Object("flag", new Vector3(0f, 0f, 2f), cart.Transform), 0.25f);
        var found = new List<Collider>();
        scene.Steps(2);

        cart.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Steps(1);
        // The turn must pivot on the cart's own origin; pivoting on the world origin would have
        // carried the cart away from x = 1.
        Assert.Equal(new Vector3(1f, 0f, 0f), cart.Transform.Position);
        // The flag's local +Z offset of 2 now points along +X, so it sits at 1 + 2 = 3.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.1f, found));

        cart.Transform.Position = new Vector3(-4f, 0f, 0f);
        scene.Steps(1);
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(-2f, 0f, 0f), 0.1f, found));
        // This is where the flag would be if the move had reset the turn: 2 along +Z from the
        // cart.
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(-4f, 0f, 2f), 0.1f, found));
    }

    [Fact]
    public void Child_colliders_follow_their_parents_and_join_a_body_added_above_them()
    {
        using var scene = new PhysicsScene();
        var crate = scene.Object("crate", Vector3.Zero);
        var handle = scene.Object("handle", new Vector3(0f, 0f, 2f), crate.Transform);
        var handleCollider = scene.Sphere(handle, 0.25f);
        var found = new List<Collider>();

        // The parent is moved before any step or query and has no body, so the child's collider
        // must follow the plain transform hierarchy.
        crate.Transform.Position = new Vector3(5f, 0f, 0f);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Null(handleCollider.AttachedBody);
        // Turned a quarter about Y, the handle's local +Z offset now points along world +X.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(7f, 0f, 0f), 0.1f, found));

        // The body is added above a collider that already exists and has been queried, and must
        // take it over without the collider being made again.
        var body = scene.Body(crate, gravity: false);
        Assert.Same(body, handleCollider.AttachedBody);
        body.Velocity = new Vector3(0f, 1f, 0f);
        scene.Steps(50);
        // The body should have risen about 1 m. A 0.1 probe touches the 0.25 sphere while their
        // centres are within 0.35 m, so small drift does not fail the test.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(7f, 1f, 0f), 0.1f, found));

        body.Enabled = false;
        // Disabling the body releases the child's collider at once, with no step in between.
        Assert.Null(handleCollider.AttachedBody);
    }

    [Fact]
    public void Resizing_a_collider_rebuilds_its_shape_and_scale_counts()
    {
        using var scene = new PhysicsScene();
        var obj = scene.Object("ball", Vector3.Zero);
        var sphere = scene.Sphere(obj, 0.5f);
        var found = new List<Collider>();

        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(1.5f, 0f, 0f), 0.1f, found));
        sphere.Radius = 1.5f;
        // The probe's centre at 1.45 lies inside the new radius of 1.5 but far outside the old
        // 0.5, so a shape left unbuilt would miss.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(1.45f, 0f, 0f), 0.1f, found));
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // Radius 1.5 times the X scale of 2 reaches 3, so 2.9 is inside. The probe lies on the X
        // axis and says nothing about the reach along Y or Z.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(2.9f, 0f, 0f), 0.1f, found));
    }

    /// <summary>A built collider's centre and trigger flag are plain fields: the next query must see them changed.</summary>
    [Fact]
    public void Moving_a_built_colliders_centre_or_making_it_a_trigger_is_seen_by_the_next_query()
    {
        using var scene = new PhysicsScene();
        var sphere = scene.Sphere(scene.Object("ball", Vector3.Zero), 0.5f);
        var found = new List<Collider>();
        scene.Steps(1);

        sphere.Center = new Vector3(3f, 0f, 0f);
        // The old place is checked as well as the new one, so a second shape left behind at the
        // origin would fail.
        Assert.Equal(0, scene.Physics.OverlapSphere(Vector3.Zero, 0.1f, found));
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.1f, found));

        sphere.IsTrigger = true;
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.1f, found, includeTriggers: false));
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.1f, found, includeTriggers: true));
    }

    [Fact]
    public void A_collider_with_a_broken_centre_is_reported_once_and_kept_at_its_object()
    {
        using var scene = new PhysicsScene();
        var sphere = scene.Sphere(scene.Object("ball", new Vector3(4f, 0f, 0f)), 0.5f);
        // Set before the first step, so each of the three steps and the query could stumble over
        // the NaN; a single logged error shows the report is not repeated.
        sphere.Center = new Vector3(float.NaN, 0f, 0f);
        var found = new List<Collider>();

        scene.Steps(3);

        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(4f, 0f, 0f), 0.1f, found));
        Assert.Single(scene.Log.Errors);
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_body_up_its_hierarchy()
    {
        using var scene = new PhysicsScene();
        var cart = scene.Body(scene.Object("cart", Vector3.Zero), gravity: false);
        var cartBox = scene.Box(cart.Object, Vector3.One);
        var rider = scene.Body(scene.Object("rider", new Vector3(0f, 2f, 0f), cart.Transform), gravity: false);
        var hat = scene.Sphere(scene.Object("hat", new Vector3(0f, 1f, 0f), rider.Transform), 0.2f);

        Assert.Same(cart, cartBox.AttachedBody);
        Assert.Same(rider, hat.AttachedBody);

        // A disabled body no longer counts as the nearest, so the search goes on up to the cart.
        rider.Enabled = false;
        Assert.Same(cart, hat.AttachedBody);
    }

    [Fact]
    public void A_body_turned_by_its_transform_is_found_where_it_now_points_by_the_next_query_and_step()
    {
        using var scene = new PhysicsScene();
        var plank = scene.Object("plank", Vector3.Zero);
        scene.Body(plank, gravity: false);
        scene.Box(plank, new Vector3(6f, 0.2f, 0.2f));
        // The plank is only 0.1 thick to either side in Z, so it misses this trigger until turned;
        // then its half length of 3 reaches past z = 2.5.
        var post = scene.Object("post", new Vector3(0f, 0f, 2.5f));
        scene.Box(post, new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        var journal = post.AddComponent<TriggerJournal>();
        var hits = new List<RaycastHit>();
        scene.Steps(1);

        plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // Triggers are left out because the post lies on the same ray and would make the count 2.
        Assert.Equal(1, scene.Physics.RaycastAll(new Vector3(0f, 5f, 2.5f), -Vector3.UnitY, 10f, hits, includeTriggers: false));
        scene.Steps(1);
        // One entry exactly: the step before the turn must have recorded nothing, and the step
        // after it must see the new pose.
        Assert.Equal(["enter:plank"], journal.Entries);
    }

    /// <summary>A body with a small child box 2 to its right; after the change, a ray from above finds the box where it now is.</summary>
    [Theory]
    [InlineData("turn the body", 0f, -2f)]
    [InlineData("turn the body and move the child", 0f, -3f)]
    [InlineData("scale the body", 4f, 0f)]
    public void A_child_collider_follows_its_body_however_the_body_or_the_child_is_changed_by_code(string change, float x, float z)
    {
        using var scene = new PhysicsScene();
        var body = scene.Object("body", Vector3.Zero);
        scene.Body(body, gravity: false);
        var child = scene.Object("child", new Vector3(2f, 0f, 0f), body.Transform);
        scene.Box(child, new Vector3(0.2f, 0.2f, 0.2f));
        var hits = new List<RaycastHit>();
        scene.Steps(1);

        // The case text chooses the changes by its start and end, so "turn the body and move the
        // child" does both the turn and the move. Renaming a case can silently drop a change.
        if (change.StartsWith("turn", StringComparison.Ordinal))
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        if (change.EndsWith("child", StringComparison.Ordinal))
            child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        if (change.StartsWith("scale", StringComparison.Ordinal))
            body.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        // Queried without a step. The quarter turn takes an offset of 2 or 3 along +X to z = -2 or
        // -3, and the X scale of 2 takes it to x = 4.
        Assert.Equal(1, scene.Physics.RaycastAll(new Vector3(x, 5f, z), -Vector3.UnitY, 10f, hits));
        Assert.Equal(0, scene.Physics.RaycastAll(new Vector3(2f, 5f, 0f), -Vector3.UnitY, 10f, hits));
    }
}
