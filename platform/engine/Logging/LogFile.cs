using System.Globalization;
using System.Text;

namespace Arena.Platform;

/// <summary>The log's file sink: one UTF-8 line per entry, stamped with the UTC wall clock.</summary>
internal sealed class LogFile : IDisposable
{
    private const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly StreamWriter _writer;

    internal LogFile(Stream stream, string path)
    {
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Opens the log file in the folder. An existing one is first renamed to the previous-run name so
    /// that the last run's log survives; if that rename fails, the new lines are appended to the old file
    /// instead of truncating it, and <paramref name="rotationProblem"/> says why.
    /// </summary>
    public static LogFile Open(string folder, out string? rotationProblem)
    {
        var path = System.IO.Path.Combine(folder, PlatformLog.FileName);
        var mode = FileMode.Create;
        rotationProblem = null;
        if (File.Exists(path))
        {
            try
            {
                File.Move(path, System.IO.Path.Combine(folder, PlatformLog.PreviousFileName), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                rotationProblem = e.Message;
                mode = FileMode.Append;
                // Appending to a FIFO would wait for a reader for ever.
                FileKinds.EnsureRegular(path);
            }
        }
        var stream = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new LogFile(stream, path);
    }

    /// <summary>Writes and flushes one line; throws the stream's I/O error if the write fails.</summary>
    public void WriteLine(string levelTag, string text)
    {
        Span<char> stamp = stackalloc char[32];
        DateTime.UtcNow.TryFormat(stamp, out var length, TimestampFormat, CultureInfo.InvariantCulture);
        _writer.Write(stamp[..length]);
        _writer.Write(' ');
        _writer.Write(levelTag);
        _writer.WriteLine(text);
        // Flushed per line so that a crash loses nothing that was logged before it.
        _writer.Flush();
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last flush failed; the file is closed either way and there is nobody left to tell.
        }
    }
}
