using System.Numerics;

namespace Arena.Platform;

/// <summary>The authored values a collider's shape was built from; any difference means the shape is rebuilt
/// (the object's layer among them, so a new layer sorts the collider's pairs again).</summary>
internal readonly record struct ColliderSettings(Vector3 Center, bool IsTrigger, Vector3 Dimensions, int Layer);
