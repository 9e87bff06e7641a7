using System.Numerics;

namespace Arena.Platform;

/// <summary>Light from far away shining along its transform's forward, plus the ambient light of the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = new(1f, 0.96f, 0.9f);
    public float Intensity = 1f;
    public Color AmbientColor = new(0.38f, 0.42f, 0.5f);

    public Vector3 Direction => Transform.Forward;
}
