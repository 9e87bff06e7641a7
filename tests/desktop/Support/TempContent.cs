/*
 * Gives a test a uniquely named folder under the system's temporary path, which is created only by
 * the first Write and removed with its contents on Dispose.
 */
namespace Arena.Platform.Desktop.Tests.Support;

/// <summary>A content folder of a test's own, deleted on dispose.</summary>
internal sealed class TempContent : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "arena-desktop-content-" + Guid.NewGuid().ToString("N"));

    public void Write(string path, string text)
    {
        var file = Path.Combine(Folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        // Without a Write the folder does not exist, and Directory.Delete would throw.
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
