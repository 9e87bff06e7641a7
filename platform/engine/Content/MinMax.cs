namespace Arena.Platform;

/// <summary>A (minimum, maximum) pair of any number type, authored as [min, max] with min ≤ max.</summary>
public readonly record struct MinMax<T>(T Min, T Max) where T : struct, IComparable<T>;
