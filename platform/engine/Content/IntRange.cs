namespace Arena.Platform;

/// <summary>A (minimum, maximum) pair of ints, authored as [min, max] with min ≤ max.</summary>
public readonly record struct IntRange(int Min, int Max);
