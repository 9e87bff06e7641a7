namespace Arena.Platform.Tests;

/// <summary>A step recorder that can also run a test's own code inside any of its steps, after noting the step.</summary>
public class HookedRecorder : StepRecorder
{
    public Action<HookedRecorder>? Created;
    public Action<HookedRecorder>? Enabling;
    public Action<HookedRecorder>? Framed;
    public Action<HookedRecorder>? Disabled;
    public Action<HookedRecorder>? Destroyed;
    public Action<HookedRecorder>? TriggerEntered;

    protected internal override void OnCreate() { base.OnCreate(); Created?.Invoke(this); }
    protected internal override void OnEnable() { base.OnEnable(); Enabling?.Invoke(this); }
    protected internal override void OnFrame() { base.OnFrame(); Framed?.Invoke(this); }
    protected internal override void OnDisable() { base.OnDisable(); Disabled?.Invoke(this); }
    protected internal override void OnDestroy() { base.OnDestroy(); Destroyed?.Invoke(this); }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Journal?.Add($"{Label}:trigger");
        TriggerEntered?.Invoke(this);
    }

    /// <summary>Adds a recorder with a label and a journal to the object.</summary>
    public static HookedRecorder On(SceneObject obj, string label, List<string> journal)
    {
        var recorder = obj.AddComponent<HookedRecorder>();
        recorder.Label = label;
        recorder.Journal = journal;
        return recorder;
    }
}
