namespace Arena.Platform;

/// <summary>One frame of a recording: the real seconds the host gave it, the display size, and its input changes in order.</summary>
public sealed record RecordedFrame(float Seconds, int Width, int Height, IReadOnlyList<InputEvent> Changes);
