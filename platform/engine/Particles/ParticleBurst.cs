using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// What one emission throws out: how many particles, from where, how fast and in which directions, how long they
/// live and how they look. Directions lean from all round (<see cref="Lift"/> 0) to straight up (1); a flat burst
/// keeps them level.
/// </summary>
public struct ParticleBurst
{
    public int Count;
    public Vector3 Origin;

    /// <summary>Particles start anywhere within this distance of the origin.</summary>
    public float Scatter;

    public float MinSpeed;
    public float MaxSpeed;
    public float Lift;
    public bool Flat;
    public float MinLife;
    public float MaxLife;
    public float StartSize;
    public float EndSize;
    public Color StartColor;
    public Color EndColor;

    /// <summary>Downward pull in units per second squared (negative floats up, as smoke does).</summary>
    public float Gravity;

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag;

    public ParticleLook Look;
}
