/*
 * Converts between three Euler angles in JSON and a Quaternion, using VectorCodec for the numbers
 * and EulerMath for the conversion. Only the quaternion is kept, so Write gives angles derived
 * from it, not necessarily the ones that were read.
 */
using System.Numerics;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>Rotations as Euler angles in degrees [x, y, z] (see <see cref="EulerMath"/>).</summary>
internal sealed class RotationCodec() : ValueCodec(typeof(Quaternion))
{
    public override ValuePlan? Read(JsonElement json, ReadContext context, string path) =>
        TryRead(json, out var rotation)
            ? new ConstantPlan(rotation)
            : Fail(context, path, $"expected Euler angles in degrees [x, y, z], not {Describe(json)}");

    public static bool TryRead(JsonElement json, out Quaternion rotation)
    {
        Span<float> degrees = stackalloc float[3];
        // Set before the check so that a failed read leaves identity, not a zero quaternion.
        rotation = Quaternion.Identity;
        if (!VectorCodec.TryReadNumbers(json, degrees))
            return false;
        rotation = EulerMath.ToQuaternion(new Vector3(degrees[0], degrees[1], degrees[2]));
        return true;
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        var degrees = EulerMath.FromQuaternion((Quaternion)value!);
        Span<float> parts = [degrees.X, degrees.Y, degrees.Z];
        VectorCodec.WriteNumbers(writer, parts, context, path);
    }
}
