namespace Arena.Platform;

/// <summary>
/// The objects and components of one build of a plan, in plan order; reference values point into them. Values
/// read outside a scene or template (settings, JSON text) are made with the empty context.
/// </summary>
internal readonly struct BuildContext(SceneObject[] objects, Component[] components)
{
    public static BuildContext Empty => new([], []);

    public SceneObject[] Objects { get; } = objects;
    public Component[] Components { get; } = components;
}
