namespace Arena.Platform;

/// <summary>How a particle is drawn: each look is one picture, and the desktop host draws a look's particles in one batch.</summary>
public enum ParticleLook
{
    /// <summary>A soft round dot facing the camera (smoke, sparkles, sparks).</summary>
    Puff,

    /// <summary>A small square chip facing the camera (debris, confetti).</summary>
    Chunk,

    /// <summary>A thin ring lying flat on the ground (shock rings, spawn pulses).</summary>
    Ring,

    /// <summary>A bright dot drawn lighter than what lies behind it (flashes, fuse sparks).</summary>
    Glow,
}
