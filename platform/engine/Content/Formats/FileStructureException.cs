namespace Arena.Platform;

/// <summary>A file whose structure a native decoder must not see; the message says what is wrong, without the file's name.</summary>
internal sealed class FileStructureException(string message) : Exception(message);
