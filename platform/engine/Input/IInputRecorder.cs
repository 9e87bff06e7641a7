namespace Arena.Platform;

/// <summary>Keeps the input of every frame, for a recording that plays the run again.</summary>
public interface IInputRecorder
{
    /// <summary>The changes this frame applies, in order; the list is reused, so copy what is kept.</summary>
    void RecordFrame(IReadOnlyList<InputEvent> changes);
}
