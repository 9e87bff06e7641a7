using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// A stored object hierarchy, authored as content/Templates/....json and read once. Each instantiation builds a
/// fresh hierarchy whose references inside the template point at the new copies. Fields of this type hold a
/// template reference ("Templates/Unit").
/// </summary>
public sealed class ObjectTemplate
{
    private readonly ContentLibrary _library;
    private ObjectPlan? _plan;

    internal ObjectTemplate(ContentLibrary library, string path)
    {
        _library = library;
        Path = path;
    }

    /// <summary>The template's path without extension ("Templates/Unit").</summary>
    public string Path { get; }

    /// <summary>The name of the template's root object.</summary>
    public string Name => Plan.Objects[0].Name;

    internal bool IsRead => _plan is not null;

    internal ObjectPlan Plan => _plan ?? throw new InvalidOperationException($"The template '{Path}' has not been read.");

    /// <summary>
    /// Builds a copy and runs its creation and enable steps (at once, or when the surrounding build ends). It is
    /// placed at the template's own position and rotation — relative to <paramref name="parent"/> when one is
    /// given — unless a world <paramref name="position"/> or <paramref name="rotation"/> is given; it joins the
    /// parent's scene, else the active scene.
    /// </summary>
    public SceneObject Instantiate(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        PlanBuilder.Build(Plan, _library.Engine, scene: null, parent, position, rotation)[0];

    internal void SetPlan(ObjectPlan plan) => _plan = plan;

    public override string ToString() => Path;
}
