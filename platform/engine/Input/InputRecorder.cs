namespace Arena.Platform;

/// <summary>
/// Writes every frame of an engine into a recording: its real seconds, the display size and the input changes. It
/// stops, with one error line, where the recording would pass what a recording may hold, so its file stays one
/// that can be read back.
/// </summary>
public sealed class InputRecorder(Engine engine, InputRecording recording) : IInputRecorder
{
    private long _changes;
    private bool _full;

    public InputRecording Recording => recording;

    /// <summary>Starts recording the engine's frames from the next one on.</summary>
    public static InputRecorder Attach(Engine engine, InputRecording recording)
    {
        var recorder = new InputRecorder(engine, recording);
        engine.Input.Recorder = recorder;
        return recorder;
    }

    public void RecordFrame(IReadOnlyList<InputEvent> changes)
    {
        if (_full)
            return;
        if (recording.Frames.Count >= InputRecording.MaxFrames || changes.Count > InputRecording.MaxChangesPerFrame
            || (_changes += changes.Count) > InputRecording.MaxChanges)
        {
            _full = true;
            engine.Log.Error($"The recording stops at frame {recording.Frames.Count}: a recording holds at most {InputRecording.MaxFrames} frames, " +
                $"{InputRecording.MaxChangesPerFrame} input changes in a frame and {InputRecording.MaxChanges} in all.");
            return;
        }
        recording.Frames.Add(new RecordedFrame(engine.Time.RealDeltaTime, engine.Display.Width, engine.Display.Height, changes.ToArray()));
    }
}
