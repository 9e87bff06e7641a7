using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// A fingerprint of where a run ended: the clocks, the store's entries, every moving body's pose and motion and every
/// match entity's flags, in the engine's find order. Two runs that agree on it ended in the same place.
/// </summary>
public static class StateHash
{
    public static string Of(Engine engine)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Add(hash, engine.Time.FrameCount);
        Add(hash, engine.Time.Time);
        Add(hash, engine.Time.RealTime);
        hash.AppendData(engine.Store.Snapshot());
        foreach (var body in engine.FindAll<RigidBody>())
        {
            Add(hash, body.Object.Name);
            Add(hash, body.Transform.Position);
            var rotation = body.Transform.Rotation;
            Add(hash, new Vector3(rotation.X, rotation.Y, rotation.Z));
            Add(hash, rotation.W);
            Add(hash, body.Velocity);
            Add(hash, body.AngularVelocity);
        }
        foreach (var entity in engine.FindAll<Entity>())
        {
            Add(hash, entity.Object.Name);
            Add(hash, (entity.isActive ? 1 : 0) | (entity.isAlive ? 2 : 0));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void Add(IncrementalHash hash, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Add(hash, bytes.Length);
        hash.AppendData(bytes);
    }

    private static void Add(IncrementalHash hash, Vector3 value)
    {
        Add(hash, value.X);
        Add(hash, value.Y);
        Add(hash, value.Z);
    }

    private static void Add(IncrementalHash hash, float value) => hash.AppendData(BitConverter.GetBytes(value));
    private static void Add(IncrementalHash hash, double value) => hash.AppendData(BitConverter.GetBytes(value));
    private static void Add(IncrementalHash hash, long value) => hash.AppendData(BitConverter.GetBytes(value));
    private static void Add(IncrementalHash hash, int value) => hash.AppendData(BitConverter.GetBytes(value));
}
