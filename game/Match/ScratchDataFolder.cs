namespace Arena.Game;

/// <summary>A data folder of its own under the system's temporary folder for one run, removed with everything in it.</summary>
public sealed class ScratchDataFolder : IDisposable
{
    public ScratchDataFolder(string purpose)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"arena-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
