using Arena.Platform;
using Vastile.Miscellaneous;
using Vastile.Systems.GlobalEvents;

namespace Arena.Bench;

/// <summary>An engine on the manual clock in a temporary data folder, with the global events system up.</summary>
internal sealed class BenchEngine : IDisposable
{
    private readonly ScratchEngine _scratch;

    public BenchEngine(int seed)
    {
        _scratch = new ScratchEngine(seed);
        Engine = _scratch.Engine;
        var events = Engine.CreateObject("Global Events").AddComponent<GlobalEventsSystem>();
        var ready = events.InitializeAsync();
        while (!ready.IsCompleted)
            Engine.RunFrame(1f / 60f);
        // A created start point means the start-up path has run: the game scene then plays instead of
        // forwarding itself to the initialisation scene.
        Engine.DestroyImmediate(Engine.CreateObject("Start Point").AddComponent<GameStartPoint>().Object);
    }

    public Engine Engine { get; }

    public void Dispose() => _scratch.Dispose();
}
