using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Arena.Platform;

/// <summary>Argument checks that keep NaN and infinities out of the simulation, where they would spread to every body they touch.</summary>
/// <remarks>The finiteness check, made by every force added and every query, throws from a method apart so that it stays small enough to inline.</remarks>
internal static class PhysicsGuard
{
    public static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            NotFinite(value, name);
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

    [DoesNotReturn]
    private static void NotFinite(Vector3 value, string name) =>
        throw new ArgumentException($"{name} must be finite, got {value}.", name);
}
