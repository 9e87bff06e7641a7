/*
 * Feeds bad component values to the content system as small JSON templates and compares the exact
 * problem lines. The theory sends each template down two routes, building an object from it and
 * running the content check, and both must give the same single line. The scale test uses the
 * check alone.
 */
namespace Arena.Platform.Tests;

/// <summary>
/// Sizes, scales and masses the physics cannot work with are refused when content is built, in the check's words:
/// a zero radius has no inertia, a huge box no bounding box.
/// </summary>
public sealed class ColliderContentTests
{
    /// <summary>
    /// Pairs a component's JSON with the message expected for it, without the template's path,
    /// which the test puts in front. Each entry sets one bad value and leaves the rest at their
    /// defaults, so one line is expected.
    /// </summary>
    public static TheoryData<string, string> Unworkable => new()
    {
        { """{ "type": "Arena.Platform.CapsuleCollider", "Radius": 0 }""", "components[0]: CapsuleCollider: Radius is 0; a collider's sizes must be numbers above 0" },
        { """{ "type": "Arena.Platform.CapsuleCollider", "Height": -2 }""", "components[0]: CapsuleCollider: Height is -2; a collider's sizes must be numbers above 0" },
        { """{ "type": "Arena.Platform.SphereCollider", "Radius": 0.0000001 }""", "components[0]: SphereCollider: Radius measures 1E-07 m at the object's scale; 0.001 to 10000 m are supported" },
        { """{ "type": "Arena.Platform.BoxCollider", "Size": [1, 20000, 1] }""", "components[0]: BoxCollider: Size.y measures 20000 m at the object's scale; 0.001 to 10000 m are supported" },
        { """{ "type": "Arena.Platform.BoxCollider", "Center": [0, 1e30, 0] }""", "components[0]: BoxCollider: Center <0, 1E+30, 0> is not within 10000 m of the object" },
        { """{ "type": "Arena.Platform.RigidBody", "Mass": 0 }""", "components[0]: RigidBody: Mass is 0; 0.001 to 1000000 kg are supported" },
        { """{ "type": "Arena.Platform.RigidBody", "Drag": -1 }""", "components[0]: RigidBody: Drag is -1; it must be a number of at least 0" },
    };

    [Theory]
    [MemberData(nameof(Unworkable))]
    public void The_load_and_the_check_refuse_it_with_the_same_line(string component, string problem)
    {
        using var rig = new ContentRig();
        // With two dollar signs, single braces are literal JSON and only the doubled ones insert
        // the component.
        rig.Write("Templates/Thing.json", $$"""{ "name": "Thing", "components": [ {{component}} ] }""");
        var line = "Templates/Thing.json: " + problem;

        // The whole list is compared, so a second complaint about the same value fails too.
        Assert.Equal([line], ContentRig.ProblemsOf(() => rig.Content.LoadTemplate("Templates/Thing").Instantiate()));
        Assert.Equal([line], ContentCheck.Check(rig.Content).Select(p => p.ToString()));
    }

    [Fact]
    public void A_scale_that_makes_a_shape_too_large_is_refused_like_its_size()
    {
        using var rig = new ContentRig();
        // No size is given, so the default one is multiplied by the scale. 1e30 still fits in a
        // float, so the range limit has to refuse it, not an overflow to infinity.
        rig.Write("Templates/Ground.json", """{ "name": "Ground", "scale": [1e30, 1, 1], "components": [ { "type": "Arena.Platform.BoxCollider" } ] }""");

        Assert.Equal(["Templates/Ground.json: components[0]: BoxCollider: Size.x measures 1E+30 m at the object's scale; 0.001 to 10000 m are supported"],
            ContentCheck.Check(rig.Content).Select(p => p.ToString()));
    }
}
