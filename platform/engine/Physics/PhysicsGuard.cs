using System.Numerics;

namespace Arena.Platform;

/// <summary>Argument checks that keep NaN and infinities out of the simulation, where they would spread to every body they touch.</summary>
internal static class PhysicsGuard
{
    public static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{name} must be finite, got {value}.", name);
    }

    public static void RequireNonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsPositiveInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of zero or more.");
    }

    public static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || float.IsPositiveInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number above zero.");
    }
}
