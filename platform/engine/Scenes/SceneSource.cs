namespace Arena.Platform;

/// <summary>
/// What a scene is made of. Preparation is pure data work (parsing, validation) and may run on a worker thread
/// during a background load; building creates the objects on the main thread.
/// </summary>
public abstract class SceneSource
{
    /// <summary>Prepares the data for <see cref="Build"/>, reporting progress from 0 to 1. Must not touch objects.</summary>
    public virtual object? Prepare(Action<float> reportProgress) => null;

    /// <summary>
    /// For a source that keeps what <see cref="Prepare"/> makes: makes it now, so that a later load finds it made.
    /// Runs on a worker; does nothing by default.
    /// </summary>
    public virtual void PrepareAhead()
    {
    }

    /// <summary>Creates the scene's objects in <paramref name="scene"/>.</summary>
    public abstract void Build(Scene scene, object? prepared);

    public static SceneSource FromBuilder(Action<Scene> build) => new BuilderSceneSource(build);

    private sealed class BuilderSceneSource(Action<Scene> build) : SceneSource
    {
        public override void Build(Scene scene, object? prepared) => build(scene);
    }
}
