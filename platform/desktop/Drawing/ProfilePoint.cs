namespace Arena.Platform.Desktop;

/// <summary>A point of a shape's outline in the (radius, height) half-plane, with the outline's outward normal there.</summary>
internal readonly record struct ProfilePoint(float Radius, float Y, float NormalRadius, float NormalY);
