namespace Arena.Platform;

/// <summary>
/// A scene or template file, checked and flattened: every object in depth-first order (templates placed inside
/// it expanded in place) and every component in the same order. Immutable and shared; building it makes a fresh
/// hierarchy each time.
/// </summary>
internal sealed class ObjectPlan(string file, ObjectSpec[] objects, ComponentSpec[] components)
{
    public string File { get; } = file;
    public ObjectSpec[] Objects { get; } = objects;
    public ComponentSpec[] Components { get; } = components;
}
