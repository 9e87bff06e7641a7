namespace Arena.Platform;

/// <summary>
/// One frame of a recording: the real seconds the host gave it, the display size, and its input changes in order.
/// A value, so a long recording is one array of frames; frames without changes share one empty list.
/// </summary>
public readonly record struct RecordedFrame(float Seconds, int Width, int Height, IReadOnlyList<InputEvent> Changes);
