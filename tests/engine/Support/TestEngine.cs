namespace Arena.Platform.Tests;

/// <summary>An engine on the manual clock in a temporary data folder, with its log captured.</summary>
public sealed class TestEngine : IDisposable
{
    private readonly TempFolder _folder = new();

    public TestEngine(int seed = 1)
    {
        Engine = new Engine(EngineSettings.ForTests(_folder.Path, seed));
        Log = new LogCapture(Engine.Log);
    }

    public Engine Engine { get; }
    public LogCapture Log { get; }
    public string DataFolder => _folder.Path;

    public void Frames(int count = 1) => Engine.RunFrames(count);

    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
        _folder.Dispose();
    }
}
