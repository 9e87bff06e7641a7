/*
 * Appends a "label:step" entry to a caller-supplied list from each lifecycle callback, so that
 * several components sharing one list show the order in which their steps ran.
 */
namespace Arena.Platform.Tests;

/// <summary>A component that writes each of its steps into a shared journal as "name:step".</summary>
public class StepRecorder : Component
{
    /// <summary>
    /// While this is null, steps leave no entry, so assign it before the first step that matters.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";

    private void Note(string step) => Journal?.Add($"{Label}:{step}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
}

[ExecutionOrder(-100)]
public sealed class EarlyRecorder : StepRecorder;

[ExecutionOrder(1)]
public sealed class LateRecorder : StepRecorder;
