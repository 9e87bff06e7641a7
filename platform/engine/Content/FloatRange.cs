namespace Arena.Platform;

/// <summary>A (minimum, maximum) pair of floats, authored as [min, max] with min ≤ max.</summary>
public readonly record struct FloatRange(float Min, float Max);
