namespace Arena.Platform;

/// <summary>A file whose structure a native decoder must not see; the message says what is wrong, without the file's name.</summary>
internal sealed class FileStructureException(string message) : Exception(message)
{
    public delegate void Check(ReadOnlySpan<byte> bytes);

    /// <summary>The message as it follows the file's name: "is ...", "has ..." or "is damaged: ...".</summary>
    public string Clause => Message.StartsWith("is ", StringComparison.Ordinal) || Message.StartsWith("has ", StringComparison.Ordinal)
        ? Message
        : "is damaged: " + Message;

    /// <summary>The clause of what the check found wrong with the bytes, or null when it found nothing.</summary>
    public static string? ProblemOf(ReadOnlySpan<byte> bytes, Check check)
    {
        try
        {
            check(bytes);
            return null;
        }
        catch (FileStructureException e)
        {
            return e.Clause;
        }
    }
}
