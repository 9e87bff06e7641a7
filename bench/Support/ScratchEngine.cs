using Arena.Platform;

namespace Arena.Bench;

/// <summary>An engine for a benchmark: a throw-away data folder, no log file, frame-exact runs. Dispose removes both.</summary>
internal sealed class ScratchEngine : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arena-bench-" + Guid.NewGuid().ToString("N"));

    public ScratchEngine(int seed = 1)
    {
        Engine = new Engine(EngineSettings.ForTests(_folder, seed) with { LogToFile = false });
    }

    public Engine Engine { get; }

    public void Dispose()
    {
        Engine.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
