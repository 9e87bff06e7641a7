namespace Arena.Platform;

/// <summary>
/// A standard stream that may be closed or full (`>&amp;-`, `> /dev/full`, a pipe whose reader left): the first write
/// that fails is remembered, later ones are dropped, and whoever runs on the output is told, so a long run stops
/// instead of working for nobody. The program ends with one error line and exit code 1 instead of a crash.
/// A line written with <see cref="WriteLine(string)"/> stays one line: control characters in it (from paths, keys,
/// content) are escaped; text that is meant to span lines is written with <see cref="Write(string)"/>.
/// </summary>
public sealed class GuardedOutput : TextWriter
{
    private readonly TextWriter _inner;
    private string? _failure;
    private Action? _lost;

    public GuardedOutput(TextWriter inner) => _inner = inner;

    public override System.Text.Encoding Encoding => _inner.Encoding;

    /// <summary>
    /// Standard output, guarded. On Unix it is written through its file descriptor (see <see cref="DescriptorStream"/>),
    /// not the console's stream, which takes a pipe whose reader has left as success: `--matches | head` then stops
    /// instead of playing for nobody.
    /// </summary>
    public static GuardedOutput ForStandardOutput()
    {
        if (OperatingSystem.IsWindows() || !Console.IsOutputRedirected || !IsOpen(1))
            // Closed already: the console's stream fails on the first write, which is all that is needed.
            return new GuardedOutput(Console.Out);
        return new GuardedOutput(new StreamWriter(new DescriptorStream(1), new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true });
    }

    private static bool IsOpen(int descriptor) => FileControl(descriptor, GetFlags) >= 0;

    /// <summary>Why the output was lost; null while it works.</summary>
    public string? Failure => _failure;

    /// <summary>Called once, on the thread that wrote, when the output is lost; at once when it is set after that.</summary>
    public Action? Lost
    {
        get => _lost;
        set
        {
            _lost = value;
            if (_failure is not null)
                value?.Invoke();
        }
    }

    public override void Write(char value) => Guard(value, static (writer, c) => writer.Write(c));

    public override void Write(string? value) => Guard(value, static (writer, text) => writer.Write(text));

    public override void Write(char[] buffer, int index, int count) => Guard((buffer, index, count), static (writer, part) => writer.Write(part.buffer, part.index, part.count));

    public override void WriteLine(string? value) => Guard(value, static (writer, text) => writer.WriteLine(text is null ? null : PrintableText.Escape(text)));

    public override void Flush() => Guard(0, static (writer, _) => writer.Flush());

    /// <summary>
    /// The program's exit code once the output was lost: one line on <paramref name="standardError"/> and 1 for a run
    /// that would have ended cleanly; any other code stays.
    /// </summary>
    public int Settle(int code, TextWriter standardError)
    {
        Flush();
        if (_failure is null)
            return code;
        try
        {
            standardError.WriteLine($"arena: standard output cannot be written ({_failure}); what it should have shown is lost.");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard error is gone too; the exit code is all that is left to say it.
        }
        return code == ExitCodes.Clean ? ExitCodes.Errors : code;
    }

    private const int GetFlags = 3;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int FileControl(int descriptor, int command);

    private void Guard<T>(T value, Action<TextWriter, T> write)
    {
        if (_failure is not null)
            return;
        try
        {
            write(_inner, value);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            _failure = e.Message;
            _lost?.Invoke();
        }
    }
}
