using System.Numerics;

namespace Arena.Platform;

/// <summary>One live particle of the <see cref="ParticleWorld"/>: where it is, how it moves and how it looks as it ages.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float StartSize;
    public float EndSize;
    public Color StartColor;
    public Color EndColor;
    public float Gravity;
    public float Drag;
    public ParticleLook Look;

    /// <summary>Share of its life gone, 0 to 1.</summary>
    public readonly float Share => Life > 0f ? MathF.Min(Age / Life, 1f) : 1f;

    public readonly float Size => StartSize + (EndSize - StartSize) * Share;

    public readonly Color Color
    {
        get
        {
            var t = Share;
            return new Color(
                StartColor.R + (EndColor.R - StartColor.R) * t,
                StartColor.G + (EndColor.G - StartColor.G) * t,
                StartColor.B + (EndColor.B - StartColor.B) * t,
                StartColor.A + (EndColor.A - StartColor.A) * t);
        }
    }
}
