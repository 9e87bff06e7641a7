namespace Arena.Platform;

/// <summary>Writes every frame of an engine into a recording: its real seconds, the display size and the input changes.</summary>
public sealed class InputRecorder(Engine engine, InputRecording recording) : IInputRecorder
{
    public InputRecording Recording => recording;

    /// <summary>Starts recording the engine's frames from the next one on.</summary>
    public static InputRecorder Attach(Engine engine, InputRecording recording)
    {
        var recorder = new InputRecorder(engine, recording);
        engine.Input.Recorder = recorder;
        return recorder;
    }

    public void RecordFrame(IReadOnlyList<InputEvent> changes) =>
        recording.Frames.Add(new RecordedFrame(engine.Time.RealDeltaTime, engine.Display.Width, engine.Display.Height, changes.ToArray()));
}
