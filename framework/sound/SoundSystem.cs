namespace Vastile.Systems.Sound;

/// <summary>The framework's sound system; until its own behaviour lands it is initialised by the base alone.</summary>
public sealed class SoundSystem : VastileSystem<SoundSystem>;
