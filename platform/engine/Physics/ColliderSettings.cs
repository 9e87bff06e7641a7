using System.Numerics;

namespace Arena.Platform;

/// <summary>The authored values a collider's shape was built from; any difference means the shape is rebuilt.</summary>
internal readonly record struct ColliderSettings(Vector3 Center, bool IsTrigger, Vector3 Dimensions);
