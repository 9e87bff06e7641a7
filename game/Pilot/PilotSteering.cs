using System.Numerics;

namespace Arena.Game;

/// <summary>
/// Turns "head for that point" into a joystick value for a unit that always runs forward and turns by a yaw
/// torque: the horizontal axis follows the heading error, damped by the spin already under way; the vertical axis
/// stays pushed so the match can start.
/// </summary>
public static class PilotSteering
{
    /// <summary>Full deflection for a heading error of about 23 degrees.</summary>
    public const float HeadingGain = 2.5f;

    /// <summary>Damping per radian per second of spin, so the unit does not swing past its heading.</summary>
    public const float SpinDamping = 0.35f;

    public const float Forward = 0.6f;

    /// <summary>The match starts only on a push with both axes non-zero, so the horizontal axis is never exactly 0.</summary>
    public const float SmallestTurn = 0.01f;

    /// <summary>
    /// The signed heading error in radians from <paramref name="forward"/> to the direction of
    /// <paramref name="target"/>, both taken on the horizontal plane; positive when the target lies to the right.
    /// </summary>
    public static float HeadingError(Vector3 position, Vector3 forward, Vector3 target)
    {
        var toTarget = new Vector2(target.X - position.X, target.Z - position.Z);
        var ahead = new Vector2(forward.X, forward.Z);
        if (toTarget.LengthSquared() < 1e-8f || ahead.LengthSquared() < 1e-8f)
            return 0f;
        // The right of a forward (x, z) on the ground is (z, -x).
        var right = new Vector2(ahead.Y, -ahead.X);
        return MathF.Atan2(Vector2.Dot(toTarget, right), Vector2.Dot(toTarget, ahead));
    }

    /// <summary>The joystick value, inside the unit circle, that steers along <paramref name="headingError"/>.</summary>
    public static Vector2 Stick(float headingError, float spin)
    {
        var turn = Math.Clamp(HeadingGain * headingError - SpinDamping * spin, -1f, 1f);
        if (MathF.Abs(turn) < SmallestTurn)
            turn = turn < 0f ? -SmallestTurn : SmallestTurn;
        var value = new Vector2(turn, Forward);
        var length = value.Length();
        return length > 1f ? value / length : value;
    }
}
