using System.Numerics;
using Arena.Platform;

namespace Arena.Game;

/// <summary>The pilot's eyes for the ground: whether there is walkable ground under a point, along a way, or ahead.</summary>
public sealed class GroundProbe(PhysicsWorld physics)
{
    /// <summary>How far above the point the downward ray starts and how far below it the ground may lie.</summary>
    public const float Above = 2f;
    public const float Below = 4f;

    /// <summary>Spacing of the checks along a straight way.</summary>
    public const float PathStep = 1.5f;

    /// <summary>The directions, nearest first, either side of the heading, looked at when there is an edge ahead.</summary>
    private static readonly float[] EscapeAngles = [0.6f, -0.6f, 1.2f, -1.2f, 1.9f, -1.9f, 2.6f, -2.6f];

    private readonly List<RaycastHit> _hits = new(32);

    public bool HasGroundBelow(Vector3 point)
    {
        // Only the ground counts, so the ray leaves everything else untested (units crossing it most of all).
        var found = physics.RaycastAll(point + new Vector3(0f, Above, 0f), -Vector3.UnitY, Above + Below, _hits,
            includeTriggers: false, tag: GroundChecker.GroundTag) > 0;
        _hits.Clear();
        return found;
    }

    /// <summary>Whether there is ground all along the straight way between two points, checked every <see cref="PathStep"/>.</summary>
    public bool HasStraightWay(Vector3 from, Vector3 to)
    {
        var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / PathStep);
        for (var i = 1; i <= steps; i++)
            if (!HasGroundBelow(Vector3.Lerp(from, to, i / (float)steps)))
                return false;
        return true;
    }

    /// <summary>
    /// With no ground <paramref name="reach"/> ahead, the heading error (radians, right positive) that turns towards the
    /// nearest direction either side that still has ground, or a full turn when none has; null when the way ahead is safe.
    /// </summary>
    public float? EdgeEscape(Vector3 position, Vector3 forward, float reach)
    {
        if (HasGroundBelow(position + forward * reach))
            return null;
        foreach (var angle in EscapeAngles)
            if (HasGroundBelow(position + Turned(forward, angle) * reach))
                return angle;
        return MathF.PI;
    }

    /// <summary>The horizontal direction <paramref name="angle"/> radians to the right of <paramref name="forward"/>.</summary>
    private static Vector3 Turned(Vector3 forward, float angle) => Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
}
