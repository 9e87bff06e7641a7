namespace Arena.Platform;

/// <summary>
/// Plays a recording into an engine: as the host's clock it gives each frame its recorded length and display size,
/// and as the input source it reports that frame's recorded changes when the frame begins.
/// </summary>
public sealed class InputPlayback : IInputSource, IFrameClock
{
    private readonly Engine _engine;
    private readonly IReadOnlyList<RecordedFrame> _frames;
    private RecordedFrame? _current;
    private int _next;

    public InputPlayback(Engine engine, IReadOnlyList<RecordedFrame> frames)
    {
        _engine = engine;
        _frames = frames;
        engine.Input.Source = this;
    }

    public int FramesPlayed => _next;

    public bool TryNextFrame(out float seconds)
    {
        if (_next >= _frames.Count)
        {
            _current = null;
            seconds = 0f;
            return false;
        }
        var frame = _frames[_next++];
        _current = frame;
        _engine.Display.Resize(frame.Width, frame.Height);
        seconds = frame.Seconds;
        return true;
    }

    public void Sample(InputState input)
    {
        if (_current is not { } frame)
            return;
        var changes = frame.Changes;
        for (var i = 0; i < changes.Count; i++)
            input.Report(changes[i]);
        _current = null;
    }
}
