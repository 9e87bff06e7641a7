using Arena.Platform;

/// <summary>
/// The bursts every unit, stick and spawn point of a match throws, kept once for the whole run on the project
/// systems rather than on each of them: what a blast, a splash, a pickup and a refill look like.
/// </summary>
public sealed class SharedEffects : Component
{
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
    public static SharedEffects? Find(Engine engine) => engine.FindFirst<SharedEffects>();
}
