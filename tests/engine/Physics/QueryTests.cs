/*
 * Covers the overlap and ray queries: what they count, what they leave out, how they measure, and
 * which arguments they refuse. Most tests place a few named shapes at simple distances, so that
 * expected hits follow from half sizes and radii, and compare names or counts. The later ones
 * change a transform between queries to fix when a change becomes visible: at the next query
 * normally, but only after the run ends inside a BeginQueries scope.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Sorted, so that the assertions do not depend on the order in which a query reports its hits.
    /// </summary>
    private static List<string> Names(IEnumerable<Collider> colliders) => colliders.Select(c => c.Name).Order().ToList();

    /// <summary>
    /// Null leaves triggers to the scene's setting, which by default counts them, as the first case
    /// shows. The mask in the last case is all layers but 5, the crate's.
    /// </summary>
    [Theory]
    [InlineData(null, Layers.AllLayers, new[] { "body", "crate", "zone" })]
    [InlineData(false, Layers.AllLayers, new[] { "body", "crate" })]
    [InlineData(true, ~(1 << 5), new[] { "body", "zone" })]
    public void Sphere_overlap_counts_triggers_by_the_switch_and_filters_layers(bool? includeTriggers, int mask, string[] expected)
    {
        using var scene = new PhysicsScene();
        var crate = scene.Object("crate", new Vector3(1.5f, 0f, 0f));
        crate.Layer = 5;
        scene.Box(crate, Vector3.One);
        scene.Sphere(scene.Object("zone", new Vector3(0f, 0f, 1.5f)), 0.6f, trigger: true);
        var body = scene.Body(scene.Object("body", new Vector3(-1.5f, 0f, 0f)), gravity: false);
        scene.Capsule(body.Object, 0.5f, 2f);
        scene.Box(scene.Object("far", new Vector3(10f, 0f, 0f)), Vector3.One);
        var results = new List<Collider>();

        // A radius of 1.2 reaches the crate's face at x = 1, the zone's edge at z = 0.9 and the
        // capsule's side at x = -1, but not the far box, which begins at 9.5.
        var count = scene.Physics.OverlapSphere(Vector3.Zero, 1.2f, results, mask, includeTriggers);

        Assert.Equal(expected, Names(results));
        Assert.Equal(expected.Length, count);
    }

    [Fact]
    public void The_global_trigger_setting_applies_when_the_caller_does_not_choose()
    {
        using var scene = new PhysicsScene();
        scene.Sphere(scene.Object("zone", Vector3.Zero), 1f, trigger: true);
        var results = new List<Collider>();
        scene.Physics.QueriesHitTriggers = false;

        Assert.Equal(0, scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, results));
        // An explicit argument wins over the global setting.
        Assert.Equal(1, scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, results, includeTriggers: true));
    }

    [Fact]
    public void A_ray_through_three_colliders_returns_all_three_with_points_normals_and_distances()
    {
        using var scene = new PhysicsScene();
        scene.Box(scene.Object("near", new Vector3(2f, 0f, 0f)), Vector3.One);
        scene.Sphere(scene.Object("middle", new Vector3(5f, 0f, 0f)), 0.5f, trigger: true);
        var far = scene.Body(scene.Object("far", new Vector3(8f, 0f, 0f)), gravity: false);
        scene.Capsule(far.Object, 0.5f, 2f);
        scene.Box(scene.Object("beyond", new Vector3(20f, 0f, 0f)), Vector3.One);
        scene.Box(scene.Object("aside", new Vector3(5f, 3f, 0f)), Vector3.One);
        var hits = new List<RaycastHit>();

        // The direction has length 3 on purpose: distances and the reach of 15 must still be in
        // metres, not multiples of it. The ray ends before the face of "beyond" at 19.5 and passes
        // under "aside", which begins at y = 2.5.
        var count = scene.Physics.RaycastAll(Vector3.Zero, new Vector3(3f, 0f, 0f), 15f, hits);

        Assert.Equal(3, count);
        // Throws on a repeated name, so a collider reported twice fails here.
        var byName = hits.ToDictionary(h => h.Collider.Name);
        Assert.Equal(["far", "middle", "near"], byName.Keys.Order());
        // The box's near face is at 2 - 0.5 = 1.5; the sphere and capsule likewise start half a
        // metre before their centres.
        Assert.Equal(1.5f, byName["near"].Distance, 1e-3f);
        Assert.Equal(4.5f, byName["middle"].Distance, 1e-3f);
        Assert.Equal(7.5f, byName["far"].Distance, 1e-3f);
        Assert.Equal(new Vector3(7.5f, 0f, 0f), byName["far"].Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitX, byName["near"].Normal, new Vector3Comparer(1e-3f));
        Assert.Same(far, byName["far"].RigidBody);
    }

    [Fact]
    public void A_ray_leaves_out_the_ray_ignoring_layer_triggers_on_request_and_a_collider_holding_its_origin()
    {
        using var scene = new PhysicsScene();
        scene.Box(scene.Object("start", Vector3.Zero), Vector3.One);
        var hidden = scene.Object("hidden", new Vector3(3f, 0f, 0f));
        hidden.Layer = Layers.IgnoreRaycast;
        scene.Box(hidden, Vector3.One);
        scene.Sphere(scene.Object("zone", new Vector3(6f, 0f, 0f)), 0.5f, trigger: true);
        var hits = new List<RaycastHit>();

        // The default mask skips the hidden box, and the start box is left out because the ray
        // begins inside it.
        scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, hits);
        Assert.Equal(["zone"], Names(hits.Select(h => h.Collider)));

        // Naming all layers brings the hidden box back, while the start box stays out whatever the
        // mask.
        scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, hits, Layers.AllLayers, includeTriggers: false);
        Assert.Equal(["hidden"], Names(hits.Select(h => h.Collider)));

        // A length of 2 ends before the hidden box at 2.5 and the zone at 5.5.
        Assert.Equal(0, scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 2f, hits));
        // A zero direction gives no hits and does not throw.
        Assert.Equal(0, scene.Physics.RaycastAll(Vector3.Zero, Vector3.Zero, 10f, hits));
    }

    /// <summary>
    /// The wall's face is at 2 - 0.5 = 1.5, so the limit is inclusive: a ray of exactly that length
    /// hits, and one a centimetre shorter does not.
    /// </summary>
    [Theory]
    [InlineData(1.49f, 0)]
    [InlineData(1.5f, 1)]
    [InlineData(1.51f, 1)]
    [InlineData(100f, 1)]
    public void A_ray_hits_what_lies_within_its_length_up_to_the_last_hair(float length, int expected)
    {
        using var scene = new PhysicsScene();
        scene.Box(scene.Object("wall", new Vector3(2f, 0f, 0f)), Vector3.One);
        var hits = new List<RaycastHit>();

        Assert.Equal(expected, scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, length, hits));
    }

    /// <summary>A moving body without gravity: a 6 m plank along X at the origin, after its first frame.</summary>
    private static RigidBody Plank(PhysicsScene scene)
    {
        var plank = scene.Body(scene.Object("plank", Vector3.Zero), gravity: false);
        scene.Box(plank.Object, new Vector3(6f, 0.2f, 0.2f));
        // One frame is run so that later changes meet a body the physics already holds, not one
        // still to be set up.
        scene.Engine.RunFrame(0.02f);
        return plank;
    }

    [Fact]
    public void A_ray_finds_a_moving_body_where_code_just_turned_it()
    {
        using var scene = new PhysicsScene();
        var plank = Plank(scene);
        var hits = new List<RaycastHit>();
        // Looks down at z = 2.5, where the plank lies only once turned: its half width is 0.1, its
        // half length 3.
        int Probe() => scene.Physics.RaycastAll(new Vector3(0f, 5f, 2.5f), -Vector3.UnitY, 10f, hits);
        Assert.Equal(0, Probe());

        plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        Assert.Equal(1, Probe());
    }

    [Fact]
    public void A_body_turned_again_after_a_query_or_a_step_is_found_where_it_points_now()
    {
        using var scene = new PhysicsScene();
        var plank = Plank(scene);
        var hits = new List<RaycastHit>();
        // One ray looks where the plank lies when turned, the other where it lies unturned, so a
        // pose is right only when exactly one of them hits.
        int Across() => scene.Physics.RaycastAll(new Vector3(0f, 5f, 2.5f), -Vector3.UnitY, 10f, hits);
        int Along() => scene.Physics.RaycastAll(new Vector3(2.5f, 5f, 0f), -Vector3.UnitY, 10f, hits);
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        plank.Transform.Rotation = across;
        Assert.Equal((1, 0), (Across(), Along()));
        // The query just made has already taken up the first turn; this second one must not be
        // missed because of that.
        plank.Transform.Rotation = Quaternion.Identity;
        Assert.Equal((0, 1), (Across(), Along()));

        plank.Transform.Rotation = across;
        // The same again with a frame between the two turns, so a pose left over from the step
        // must not hide the later change.
        scene.Engine.RunFrame(0.02f);
        plank.Transform.Rotation = Quaternion.Identity;
        Assert.Equal((0, 1), (Across(), Along()));
    }

    [Fact]
    public void Queries_refuse_broken_arguments()
    {
        using var scene = new PhysicsScene();
        var colliders = new List<Collider>();
        var hits = new List<RaycastHit>();

        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.OverlapSphere(Vector3.Zero, -1f, colliders));
        // Assert.Throws wants the exact type, so the out-of-range exception used for a bad radius
        // or length would not pass for a NaN centre.
        Assert.Throws<ArgumentException>(() => scene.Physics.OverlapSphere(new Vector3(float.NaN), 1f, colliders));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, float.NaN, hits));
    }

    /// <summary>
    /// Treats vectors within the tolerance as equal. Such values need equal hash codes, which a
    /// constant provides.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Queries_in_a_run_see_the_world_as_it_was_at_the_first_and_after_the_run_see_it_as_it_is()
    {
        using var scene = new PhysicsScene();
        var box = scene.Object("box", Vector3.Zero);
        scene.Box(box, Vector3.One);
        var hits = new List<RaycastHit>();
        int Probe() => scene.Physics.RaycastAll(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, hits);

        using (scene.Physics.BeginQueries())
        {
            Assert.Equal(1, Probe());
            box.Transform.Position = new Vector3(10f, 0f, 0f);
            // The box has already moved away, but queries within the scope keep answering from the
            // state the first one saw.
            Assert.Equal(1, Probe());
        }

        // Once the scope is disposed the move shows, without a step.
        Assert.Equal(0, Probe());
    }

    [Fact]
    public void A_sphere_of_no_radius_finds_the_colliders_that_hold_its_centre()
    {
        using var scene = new PhysicsScene();
        scene.Box(scene.Object("box", Vector3.Zero), Vector3.One);
        var results = new List<Collider>();

        // Zero is a valid radius, unlike a negative one, and turns the query into a point test:
        // 0.2 is inside the box's half size of 0.5.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0.2f, 0f, 0f), 0f, results));
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 0f, results));
    }
}
