using System.Numerics;

namespace Arena.Platform.Desktop;

/// <summary>A soft dark disc lying flat on the ground at <see cref="Centre"/>.</summary>
internal readonly record struct BlobShadow(Vector3 Centre, float Radius, float Opacity);
