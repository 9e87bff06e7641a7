namespace Vastile.Systems.Progress;

/// <summary>The framework's progress system; its initialisation is the base one.</summary>
public sealed class ProgressSystem : VastileSystem<ProgressSystem>;
