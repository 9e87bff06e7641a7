using System.Numerics;

namespace Arena.Platform.Tests.Physics;

/// <summary>Random points and turns for tests that scatter shapes and rays.</summary>
public static class Scatter
{
    /// <summary>A point in the box from -<paramref name="reach"/> to <paramref name="reach"/>.</summary>
    public static Vector3 Point(Random random, Vector3 reach) =>
        new Vector3((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)) * reach;

    public static Vector3 Point(Random random, float reach) => Point(random, new Vector3(reach));

    public static Quaternion Turn(Random random) =>
        Quaternion.Normalize(new Quaternion((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
}
