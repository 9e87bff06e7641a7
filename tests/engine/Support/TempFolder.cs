namespace Arena.Platform.Tests;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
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

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
