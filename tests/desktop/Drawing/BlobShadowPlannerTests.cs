/*
 * Tests how BlobShadowPlanner places round shadows under shapes. The tests build a small scene
 * with Add, Unit and Platform, which collect the renderers in one list. Plan then reads that list
 * and fills the shadow list. Shapes with CastsShadow set receive shadows, and the others are the
 * ground that the shadows fall on. xUnit makes a new instance for each test, so the lists start
 * empty.
 */
using System.Numerics;
using Arena.Platform.Desktop.Tests.Support;

namespace Arena.Platform.Desktop.Tests.Drawing;

public sealed class BlobShadowPlannerTests : IDisposable
{
    private readonly EngineFixture _fixture = new();
    private readonly List<ShapeRenderer> _renderers = [];
    private readonly List<BlobShadow> _shadows = [];
    private readonly BlobShadowPlanner _planner = new();

    public void Dispose() => _fixture.Dispose();

    private ShapeRenderer Add(ShapeKind shape, Vector3 position, Vector3 size, bool castsShadow)
    {
        var renderer = _fixture.Engine.CreateObject(shape.ToString()).AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.CastsShadow = castsShadow;
        renderer.Transform.Position = position;
        _renderers.Add(renderer);
        return renderer;
    }

    private ShapeRenderer Unit(Vector3 position)
    {
        // With radius 0.5 and height 2 the capsule reaches one unit below its position, so a unit
        // at y = 1 stands on ground at y = 0.
        var unit = Add(ShapeKind.Capsule, position, Vector3.One, castsShadow: true);
        unit.Radius = 0.5f;
        unit.Height = 2f;
        return unit;
    }

    private void Platform(float topY, float width = 10f) =>
        Add(ShapeKind.Box, new Vector3(0f, topY - 0.5f, 0f), new Vector3(width, 1f, width), castsShadow: false);

    [Fact]
    public void A_unit_standing_on_the_platform_gets_a_full_shadow_on_its_top()
    {
        Platform(topY: 0f);
        Unit(new Vector3(2f, 1f, -3f));

        _planner.Plan(_renderers, _shadows);

        var shadow = Assert.Single(_shadows);
        Assert.Equal(2f, shadow.Centre.X, 1e-4f);
        Assert.Equal(-3f, shadow.Centre.Z, 1e-4f);
        // The shadow may lie slightly above the surface, by up to 0.05, but not below it.
        Assert.InRange(shadow.Centre.Y, 0f, 0.05f);
        Assert.Equal(BlobShadowPlanner.MaxOpacity, shadow.Opacity, 1e-4f);
        Assert.True(shadow.Radius > 0.5f);
    }

    [Fact]
    public void Shadows_fade_and_shrink_with_height_and_vanish_past_the_fade_height()
    {
        Platform(topY: 0f);
        Unit(new Vector3(-2f, 1f, 0f));
        Unit(new Vector3(2f, 5f, 0f));
        // Its foot is one unit further up than FadeHeight, so it must add no shadow, which leaves
        // the two counted below.
        Unit(new Vector3(0f, 1f + BlobShadowPlanner.FadeHeight + 1f, 0f));

        _planner.Plan(_renderers, _shadows);

        Assert.Equal(2, _shadows.Count);
        var lowShadow = _shadows.Single(s => s.Centre.X < 0f);
        var highShadow = _shadows.Single(s => s.Centre.X > 0f);
        Assert.True(highShadow.Opacity < lowShadow.Opacity);
        Assert.True(highShadow.Radius < lowShadow.Radius);
        Assert.Equal(highShadow.Centre.Y, lowShadow.Centre.Y, 1e-4f);
    }

    [Fact]
    public void A_unit_past_the_edge_has_no_shadow_and_the_highest_surface_below_wins()
    {
        Platform(topY: 0f, width: 4f);
        Add(ShapeKind.Box, new Vector3(0f, 1.5f, 0f), new Vector3(1f, 1f, 1f), castsShadow: false); // a crate, top at 2
        // The platform reaches from -2 to 2, so x = 5 has no ground beneath it. The unit at x = 0
        // is over both crate and platform and must get the crate's top. The one at x = 1.5 is past
        // the crate's edge at 0.5 and gets the platform.
        Unit(new Vector3(5f, 1f, 0f));
        Unit(new Vector3(0f, 3f, 0f));
        Unit(new Vector3(1.5f, 1f, 0f));

        _planner.Plan(_renderers, _shadows);

        Assert.Equal(2, _shadows.Count);
        Assert.Contains(_shadows, s => s.Centre.X == 0f && MathF.Abs(s.Centre.Y - 2f) < 0.05f);
        Assert.Contains(_shadows, s => s.Centre.X == 1.5f && MathF.Abs(s.Centre.Y) < 0.05f);
    }

    [Fact]
    public void Shapes_that_cast_shadows_are_not_ground_and_a_tilted_platform_is_hit_where_the_ray_meets_it()
    {
        var ramp = Add(ShapeKind.Box, Vector3.Zero, new Vector3(10f, 1f, 10f), castsShadow: false);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // This crate casts a shadow itself, hence two shadows in all. Its top is at 3.5, so if it
        // counted as ground the unit's shadow would lie there and not at about 2.71 on the ramp.
        Add(ShapeKind.Box, new Vector3(2f, 3f, 0f), Vector3.One, castsShadow: true); // a moving crate above
        Unit(new Vector3(2f, 5f, 0f));

        _planner.Plan(_renderers, _shadows);

        // The ramp's top face at x = 2 is at y = 2 + 0.5 * sqrt(2); the crate in between is no ground.
        Assert.Equal(2, _shadows.Count);
        Assert.All(_shadows, s => Assert.Equal(2f + 0.5f * MathF.Sqrt(2f), s.Centre.Y, 0.05f));
    }
}
