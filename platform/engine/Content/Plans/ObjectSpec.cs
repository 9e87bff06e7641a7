using System.Numerics;

namespace Arena.Platform;

/// <summary>One object of a plan: its own values, its parent's plan position (-1 for a top object) and its JSON path.</summary>
internal readonly record struct ObjectSpec(
    string Name,
    string Tag,
    int Layer,
    bool Active,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Scale,
    int Parent,
    string Path);
