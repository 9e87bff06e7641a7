/*
 * Wraps a TestEngine so that a physics test can build its scene in a few calls and advance it by
 * an exact number of steps. A test creates an object, passes it to Body and to a collider helper,
 * calls Steps and disposes the scene, which disposes the engine. The other properties read through
 * to that engine, so a changed FixedDeltaTime shows in Step and Steps from the next call.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Physics;

/// <summary>A test engine with helpers to build bodies and colliders and to run whole physics steps.</summary>
public sealed class PhysicsScene : IDisposable
{
    private readonly TestEngine _test;

    public PhysicsScene(int seed = 1)
    {
        _test = new TestEngine(seed);
    }

    public Engine Engine => _test.Engine;
    public PhysicsWorld Physics => Engine.Physics;
    public LogCapture Log => _test.Log;
    public float Step => Engine.Time.FixedDeltaTime;

    /// <summary>Runs frames one fixed step long, so each frame runs exactly one physics step.</summary>
    public void Steps(int count) => Engine.RunFrames(count, Engine.Time.FixedDeltaTime);

    public SceneObject Object(string name, Vector3 position, Transform? parent = null, string tag = SceneObject.Untagged)
    {
        var obj = Engine.CreateObject(name, parent);
        obj.Tag = tag;
        // The position is in world space for a root but relative to the parent for a child: (0, 2,
        // 0) under an unturned, unscaled parent at y = 10 stands at y = 12.
        if (parent is null)
            obj.Transform.Position = position;
        else
            obj.Transform.LocalPosition = position;
        return obj;
    }

    public RigidBody Body(SceneObject obj, float mass = 1f, bool gravity = true)
    {
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        // Spin is left undamped so that tests can compare it with plain torque arithmetic. Tests
        // that need damping set it afterwards.
        body.AngularDrag = 0f;
        return body;
    }

    public BoxCollider Box(SceneObject obj, Vector3 size, bool trigger = false)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(SceneObject obj, float radius, bool trigger = false)
    {
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public CapsuleCollider Capsule(SceneObject obj, float radius, float height, bool trigger = false)
    {
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.IsTrigger = trigger;
        return capsule;
    }

    /// <summary>A static ground slab whose top face is at y = 0.</summary>
    public BoxCollider Ground(float width = 20f, string tag = "Ground") =>
        Box(Object("ground", new Vector3(0f, -0.5f, 0f), tag: tag), new Vector3(width, 1f, width));

    public void Dispose() => _test.Dispose();
}
