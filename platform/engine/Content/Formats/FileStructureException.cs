namespace Arena.Platform;

/// <summary>A file whose structure a native decoder must not see; the message says what is wrong, without the file's name.</summary>
internal sealed class FileStructureException(string message) : Exception(message)
{
    /// <summary>The message as it follows the file's name: "is ...", "has ..." or "is damaged: ...".</summary>
    public string Clause => Message.StartsWith("is ", StringComparison.Ordinal) || Message.StartsWith("has ", StringComparison.Ordinal)
        ? Message
        : "is damaged: " + Message;
}
