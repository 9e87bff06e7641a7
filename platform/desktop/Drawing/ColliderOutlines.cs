/*
 * Collects the engine's colliders into a reused list and draws each as a box, sphere or capsule
 * about its own centre, under a matrix that holds only rotation and position. Scale goes into the
 * sizes instead. Draw sets no camera, so it belongs inside a 3D pass.
 */
using System.Numerics;
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// Debug view of the physics: wire outlines of every active collider, drawn through everything else. Solid colliders
/// are green, triggers orange. Sizes follow the object's world scale the way the physics world applies it.
/// </summary>
internal sealed class ColliderOutlines
{
    private const int Rings = 4;
    private const int Slices = 10;

    private static readonly Raylib_cs.Color SolidColour = new(80, 255, 120, 255);
    private static readonly Raylib_cs.Color TriggerColour = new(255, 170, 40, 255);

    private readonly List<Collider> _colliders = [];

    public void Draw(Engine engine)
    {
        _colliders.Clear();
        engine.FindAll(_colliders);
        // raylib queues its lines, so what is already queued must be drawn before the depth test
        // goes off; the second flush draws the outlines before it comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var collider in _colliders)
        {
            if (!collider.IsActiveAndEnabled)
                continue;
            var transform = collider.Transform;
            var scale = Vector3.Abs(transform.LossyScale);
            var placement = Matrix4x4.CreateFromQuaternion(transform.Rotation) * Matrix4x4.CreateTranslation(transform.TransformPoint(collider.Center));
            var colour = collider.IsTrigger ? TriggerColour : SolidColour;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(RaylibConvert.ToRaylib(placement));
            switch (collider)
            {
                case BoxCollider box:
                    var size = box.Size * scale;
                    Raylib.DrawCubeWires(Vector3.Zero, size.X, size.Y, size.Z, colour);
                    break;
                case SphereCollider sphere:
                    Raylib.DrawSphereWires(Vector3.Zero, sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), Rings, Slices, colour);
                    break;
                case CapsuleCollider capsule:
                    var radius = capsule.Radius * MathF.Max(scale.X, scale.Z);
                    // Half the distance between the cap centres: height 2 and radius 0.5 at scale
                    // 1 give 0.5. A capsule no taller than its diameter gives 0 and is drawn as a
                    // sphere.
                    var reach = MathF.Max(capsule.Height * scale.Y / 2f - radius, 0f);
                    Raylib.DrawCapsuleWires(new Vector3(0f, -reach, 0f), new Vector3(0f, reach, 0f), radius, Slices, Rings, colour);
                    break;
            }
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
