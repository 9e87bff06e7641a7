using System.Numerics;

namespace Arena.Platform.Desktop;

/// <summary>
/// Places the blob shadows of the renderers that cast one. The ground is the top of the highest box below the
/// shape's centre among the boxes that cast no shadow themselves (platforms, floors); a shape over nothing gets
/// no shadow. Shadows fade and shrink as the shape rises above the ground.
/// </summary>
internal sealed class BlobShadowPlanner
{
    public const float MaxOpacity = 0.5f;

    /// <summary>Height above the ground at which a shadow has faded out completely.</summary>
    public const float FadeHeight = 8f;

    // Lifted a little off the surface so the disc never fights the ground in the depth buffer.
    private const float SurfaceOffset = 0.02f;

    private readonly List<Matrix4x4> _groundToLocal = [];

    public void Plan(IReadOnlyList<ShapeRenderer> renderers, List<BlobShadow> shadows)
    {
        shadows.Clear();
        _groundToLocal.Clear();
        // Indexed loops: a foreach over the list interface would allocate an enumerator every frame.
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Shape != ShapeKind.Box || renderer.CastsShadow)
                continue;
            var unitToWorld = ShapePlacement.UnitMeshToWorld(renderer, renderer.Transform.LocalToWorld);
            if (Matrix4x4.Invert(unitToWorld, out var worldToUnit))
                _groundToLocal.Add(worldToUnit);
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastsShadow)
                continue;
            var centre = renderer.Transform.Position;
            if (!TryFindGround(centre, out var groundY))
                continue;
            var (footprint, halfHeight) = Extent(renderer);
            var height = MathF.Max(centre.Y - halfHeight - groundY, 0f);
            var fade = 1f - MathF.Min(height / FadeHeight, 1f);
            if (fade <= 0f || footprint <= 0f)
                continue;
            var radius = footprint * (0.7f + 0.7f * fade);
            shadows.Add(new BlobShadow(new Vector3(centre.X, groundY + SurfaceOffset, centre.Z), radius, MaxOpacity * fade));
        }
    }

    /// <summary>The highest box top hit by a ray straight down from <paramref name="origin"/>.</summary>
    private bool TryFindGround(Vector3 origin, out float groundY)
    {
        var nearest = float.PositiveInfinity;
        foreach (var worldToUnit in _groundToLocal)
        {
            var start = Vector3.Transform(origin, worldToUnit);
            var direction = Vector3.TransformNormal(-Vector3.UnitY, worldToUnit);
            if (TryEnterUnitBox(start, direction, out var distance) && distance < nearest)
                nearest = distance;
        }
        groundY = origin.Y - nearest;
        return !float.IsPositiveInfinity(nearest);
    }

    /// <summary>Slab test against the box -0.5..0.5 on every axis, for a ray that starts outside it.</summary>
    private static bool TryEnterUnitBox(Vector3 start, Vector3 direction, out float distance)
    {
        var enter = 0f;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var s = start[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (s < -0.5f || s > 0.5f)
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            var t0 = (-0.5f - s) / d;
            var t1 = (0.5f - s) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            exit = MathF.Min(exit, MathF.Max(t0, t1));
        }
        var startsInside = MathF.Abs(start.X) <= 0.5f && MathF.Abs(start.Y) <= 0.5f && MathF.Abs(start.Z) <= 0.5f;
        distance = enter;
        return !startsInside && enter <= exit;
    }

    /// <summary>The shape's horizontal radius and half height in world units (rotation ignored).</summary>
    private static (float Footprint, float HalfHeight) Extent(ShapeRenderer renderer)
    {
        var scale = Vector3.Abs(renderer.Transform.LossyScale);
        var across = MathF.Max(scale.X, scale.Z);
        return renderer.Shape switch
        {
            ShapeKind.Box => (MathF.Max(renderer.Size.X * scale.X, renderer.Size.Z * scale.Z) / 2f, renderer.Size.Y * scale.Y / 2f),
            ShapeKind.Sphere => (renderer.Radius * across, renderer.Radius * scale.Y),
            _ => (renderer.Radius * across, renderer.Height * scale.Y / 2f),
        };
    }
}
