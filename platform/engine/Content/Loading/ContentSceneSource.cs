namespace Arena.Platform;

/// <summary>A scene file as a scene source: preparing reads and checks the file (off the main thread in a background load), building makes its objects.</summary>
internal sealed class ContentSceneSource(ContentLibrary library, string name) : SceneSource
{
    public override object? Prepare(Action<float> reportProgress) => library.ReadScene(name, reportProgress);

    /// <summary>The library keeps a scene's plan once read.</summary>
    public override void PrepareAhead() => library.ReadScene(name, static _ => { });

    public override void Build(Scene scene, object? prepared) =>
        PlanBuilder.Build((ObjectPlan)prepared!, library.Engine, scene, parent: null);
}
