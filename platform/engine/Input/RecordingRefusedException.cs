namespace Arena.Platform;

/// <summary>A recording whose header says it cannot be played here (another program version, other content).</summary>
public sealed class RecordingRefusedException(string reason) : Exception(reason);
