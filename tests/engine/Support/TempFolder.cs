namespace Arena.Platform.Tests;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "arena-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A regular file in the folder, so that a path below it can never become a folder.</summary>
    public string BlockedFolder()
    {
        var blocker = File("blocker-" + Guid.NewGuid().ToString("N"));
        System.IO.File.WriteAllText(blocker, "a file, not a folder");
        return System.IO.Path.Combine(blocker, "data");
    }

    /// <summary>Something that is no regular file in the folder's entry <paramref name="name"/>: a FIFO, or a link to a device.</summary>
    public string Special(string name, SpecialEntry kind)
    {
        var path = File(name);
        if (kind == SpecialEntry.Fifo)
        {
            if (MakeFifo(path, 0x1B6) != 0)
                throw new IOException($"mkfifo {path} failed: {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}");
        }
        else
        {
            System.IO.File.CreateSymbolicLink(path, kind == SpecialEntry.EndlessDevice ? "/dev/zero" : "/dev/full");
        }
        return path;
    }

    /// <summary>A regular file of <paramref name="bytes"/> bytes that takes no room on disk.</summary>
    public string Sparse(string name, long bytes)
    {
        var path = File(name);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.SetLength(bytes);
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
