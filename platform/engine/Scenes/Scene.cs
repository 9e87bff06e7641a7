namespace Arena.Platform;

/// <summary>A loaded scene: a named list of root objects. The persistent set is a scene of its own.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Engine engine, string name, int loadIndex)
    {
        Engine = engine;
        Name = name;
        LoadIndex = loadIndex;
    }

    public Engine Engine { get; }
    public string Name { get; }

    /// <summary>Position in load order; finds walk scenes by it.</summary>
    public int LoadIndex { get; }

    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;

    public SceneObject CreateObject(string name, Transform? parent = null) => Engine.CreateObject(name, parent, this);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => Name;
}
