using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z), with +X on the right of the screen and +Y up.
/// The desktop host draws the world from the first active camera it finds.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;
    public Color ClearColor = new(0.45f, 0.62f, 0.82f);

    /// <summary>World to camera space: camera space has the camera at the origin looking along +Z.</summary>
    public Matrix4x4 GetViewMatrix()
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Matrix4x4.Invert(cameraToWorld, out var view);
        return view;
    }

    /// <summary>
    /// Camera space to clip space (row vectors, as System.Numerics composes them), depth mapped to -1..1 as OpenGL
    /// expects. Looking along +Z with +X to the right keeps a transform's Right on the right of the screen.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        var fov = Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f;
        var near = MathF.Max(Near, 1e-4f);
        var far = MathF.Max(Far, near * 1.001f);
        var focal = 1f / MathF.Tan(fov / 2f);
        var depth = far - near;
        return new Matrix4x4(
            focal / MathF.Max(aspect, 1e-4f), 0, 0, 0,
            0, focal, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary>
    /// Where a world point shows on a screen of that size, in pixels from the top-left corner; null for a point
    /// behind the camera (or on its plane), which shows nowhere.
    /// </summary>
    public Vector2? WorldToScreen(Vector3 point, float width, float height)
    {
        var clip = Vector4.Transform(Vector4.Transform(new Vector4(point, 1f), GetViewMatrix()), GetProjectionMatrix(width / height));
        if (clip.W <= 1e-6f)
            return null;
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
    }
}
