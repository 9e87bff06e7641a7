using System.Runtime.CompilerServices;
using Arena.Platform;

/// <summary>
/// The bursts every unit, stick and spawn point of a match throws, kept once for the whole run on the project
/// systems rather than on each of them: what a blast, a splash, a pickup and a refill look like.
/// </summary>
public sealed class SharedEffects : Component
{
    // How many of them each engine has: a scene played without the project systems has none, and each burst there
    // would otherwise search the whole scene for them in vain.
    private static readonly ConditionalWeakTable<Engine, StrongBox<int>> Created = new();

    /// <summary>Sized for a blast that reaches one unit.</summary>
    public ParticleEmitter? flash;

    /// <summary>Sized for a blast that reaches one unit.</summary>
    public ParticleEmitter? shockRing;

    /// <summary>Sized for one stick.</summary>
    public ParticleEmitter? debris;

    /// <summary>Sized for one stick.</summary>
    public ParticleEmitter? smoke;

    /// <summary>Where a unit dies.</summary>
    public ParticleEmitter? splash;

    /// <summary>Where a unit picks up dynamite.</summary>
    public ParticleEmitter? sparkle;

    /// <summary>Sized for a spawn ring of scale 1.</summary>
    public ParticleEmitter? spawnRing;

    /// <summary>The run's effects, or none (a scene played without the project systems shows no bursts).</summary>
    public static SharedEffects? Find(Engine engine) =>
        Created.TryGetValue(engine, out var created) && created.Value > 0 ? engine.FindFirst<SharedEffects>() : null;

    protected override void OnCreate() => CountOf(Engine).Value++;

    protected override void OnDestroy() => CountOf(Engine).Value--;

    private static StrongBox<int> CountOf(Engine engine) => Created.GetValue(engine, static _ => new StrongBox<int>());
}
