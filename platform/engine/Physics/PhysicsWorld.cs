namespace Arena.Platform;

/// <summary>The engine's physics service over Jitter2.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    public PhysicsWorld(Engine engine)
    {
        _engine = engine;
    }

    internal void Step(float dt)
    {
        _ = _engine;
        _ = dt;
    }
}
