namespace Arena.Platform;

/// <summary>A member's own code refused a value while an object was built (a property's check, a constructor).</summary>
internal sealed class MemberWriteException(string path, Exception inner) : Exception(inner.Message, inner)
{
    public string Path { get; } = path;
}
