namespace Arena.Platform.Desktop.Tests.Support;

/// <summary>An engine on the manual clock whose data folder is a fresh temporary folder, deleted on dispose.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "arena-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Engine = new Engine(EngineSettings.ForTests(DataFolder));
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
