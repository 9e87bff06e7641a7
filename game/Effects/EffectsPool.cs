using Arena.Platform;
using Vastile.Miscellaneous;

/// <summary>
/// The pools of the effects that come and go all through a match: blast flashes, fall warnings and spawn pulses.
/// It lives on the initialisation scene's project systems, so the effects are made once a run and reused in every
/// match; an effect is handed out inactive and goes back by deactivating itself.
/// </summary>
public sealed class EffectsPool : Component
{
    public ObjectTemplate? blastFlash;
    public ObjectTemplate? fallWarning;
    public ObjectTemplate? spawnPulse;

    /// <summary>How many of each effect are made up front; more are made when every one is playing.</summary>
    public int initCount = 4;

    private ObjectsPool? _blastFlashes;
    private ObjectsPool? _fallWarnings;
    private ObjectsPool? _spawnPulses;

    protected override void OnCreate()
    {
        _blastFlashes = Build(blastFlash, nameof(BlastFlash));
        _fallWarnings = Build(fallWarning, nameof(FallWarning));
        _spawnPulses = Build(spawnPulse, nameof(PulseRing));
    }

    /// <summary>The pool of the running game, or none (a scene played without the project systems shows no pooled effects).</summary>
    public static EffectsPool? Find(Engine engine) => engine.FindFirst<EffectsPool>();

    public BlastFlash? TakeBlastFlash() => Take<BlastFlash>(_blastFlashes);

    public FallWarning? TakeFallWarning() => Take<FallWarning>(_fallWarnings);

    public PulseRing? TakeSpawnPulse() => Take<PulseRing>(_spawnPulses);

    private ObjectsPool? Build(ObjectTemplate? template, string objectName) =>
        template is null ? null : new ObjectsPool(template, Math.Max(initCount, 0), expandable: true, Transform, objectName);

    private static T? Take<T>(ObjectsPool? pool) where T : class => pool?.GetObject(autoActivate: false)?.GetComponent<T>();
}
