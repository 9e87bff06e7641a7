namespace Vastile.Systems.LoadersScenes;

/// <summary>One framework system in the start-up order: how to find it, which systems it needs, its name for errors.</summary>
internal sealed record StartupStep(
    string Name,
    Func<IVastileSystem?> Find,
    Func<IVastileSystem?>[] Prerequisites,
    bool ActivatesAudioSources = false);
