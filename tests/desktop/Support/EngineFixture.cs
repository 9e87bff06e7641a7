namespace Arena.Platform.Desktop.Tests.Support;

/// <summary>
/// An engine on the manual clock whose data folder is a fresh temporary folder, deleted on dispose; optionally
/// with a content folder of its own.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(string? contentFolder = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "arena-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        var settings = EngineSettings.ForTests(DataFolder);
        Engine = new Engine(contentFolder is null ? settings : settings with { ContentFolder = contentFolder });
    }

    public string DataFolder { get; }
    public Engine Engine { get; }

    public void Dispose()
    {
        Engine.Dispose();
        if (Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }
}
