namespace Arena.Platform;

/// <summary>
/// Reads a file, whole or its first bytes, only when it is a regular file no larger than a cap. A FIFO, a socket or a device in a file's
/// place is refused before it is opened (opening a FIFO waits for a writer, a device reads for ever), and a file over
/// the cap is refused without reading it into memory. Both refusals are an <see cref="IOException"/> saying why.
/// </summary>
public static class SafeFileRead
{
    /// <summary>The cap of the game's own files (store, saves, content, match lines): far above any real one.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (ReadDirect(path, long.MaxValue, maxBytes, out _) is { } direct)
            return direct;
        using var stream = OpenRegular(path);
        var length = stream.Length;
        if (length > maxBytes)
            throw TooLarge(path, maxBytes);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The first <paramref name="count"/> bytes of the file (all of a shorter one) and the file's length.</summary>
    public static byte[] ReadHead(string path, int count, out long length, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (ReadDirect(path, count, maxBytes, out length) is { } direct)
            return direct;
        using var stream = OpenRegular(path);
        length = stream.Length;
        if (length > maxBytes)
            throw TooLarge(path, maxBytes);
        var bytes = new byte[(int)Math.Min(length, count)];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The whole file as UTF-8 text (a leading byte-order mark dropped), under the same checks.</summary>
    public static string ReadAllText(string path, long maxBytes = DefaultMaxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The quick way where the system allows it (see <see cref="DirectFileRead"/>); null leaves the read to a checked stream.</summary>
    private static byte[]? ReadDirect(string path, long count, long maxBytes, out long length)
    {
        length = 0;
        if (FileKinds.RegularFileLength(path) is not { } found)
            return null;
        if (found > maxBytes)
            throw TooLarge(path, maxBytes);
        length = found;
        return DirectFileRead.TryRead(path, Math.Min(found, count));
    }

    private static FileStream OpenRegular(string path)
    {
        FileKinds.EnsureRegular(path);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    private static IOException TooLarge(string path, long maxBytes) =>
        new($"\"{path}\" is larger than the {maxBytes} bytes a file may have here");
}
