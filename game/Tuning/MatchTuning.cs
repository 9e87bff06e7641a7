using System.Runtime.CompilerServices;
using Arena.Platform;
using Gameplay.GdPanel.Attributes;

/// <summary>
/// The running match's tuning, for the design panel under "Tuning": the player's and the bots' speed and turn
/// speed, the explosion's strength values and the spawn refill delays. At the first frame it shows what the level
/// was authored with; a value edited on the panel goes at once to every unit, stick and spawner of the loaded
/// scenes, and is kept for the levels loaded later in the same run.
/// </summary>
public sealed class MatchTuning : Component
{
    [GDPanelExpose("Tuning/Player"), NonSerialized]
    public float playerSpeed;

    [GDPanelExpose("Tuning/Player"), NonSerialized]
    public float playerTurnSpeed;

    [GDPanelExpose("Tuning/Bots"), NonSerialized]
    public float botSpeed;

    [GDPanelExpose("Tuning/Bots"), NonSerialized]
    public float botTurnSpeed;

    [GDPanelExpose("Tuning/Explosion"), NonSerialized]
    public float radius;

    [GDPanelExpose("Tuning/Explosion"), NonSerialized]
    public float force;

    [GDPanelExpose("Tuning/Explosion"), NonSerialized]
    public float forceRatioY;

    [GDPanelExpose("Tuning/Explosion"), NonSerialized]
    public float countMutiplier;

    /// <summary>The shortest refill delay of a spawn point, in seconds.</summary>
    [GDPanelExpose("Tuning/Spawn"), NonSerialized]
    public float refillMin;

    /// <summary>The longest refill delay of a spawn point, in seconds.</summary>
    [GDPanelExpose("Tuning/Spawn"), NonSerialized]
    public float refillMax;

    private static readonly Knob[] Knobs =
    [
        new(t => t.playerSpeed, (t, v) => t.playerSpeed = v, t => First(t._players)?.speed, (t, v) => t._players.ForEach(p => p.speed = v)),
        new(t => t.playerTurnSpeed, (t, v) => t.playerTurnSpeed = v, t => First(t._players)?.rotateSpeed, (t, v) => t._players.ForEach(p => p.rotateSpeed = v)),
        new(t => t.botSpeed, (t, v) => t.botSpeed = v, t => First(t._bots)?.speed, (t, v) => t._bots.ForEach(b => b.speed = v)),
        new(t => t.botTurnSpeed, (t, v) => t.botTurnSpeed = v, t => First(t._bots)?.rotateSpeed, (t, v) => t._bots.ForEach(b => b.rotateSpeed = v)),
        new(t => t.radius, (t, v) => t.radius = v, t => First(t._explosions)?.radius, (t, v) => t._explosions.ForEach(e => e.radius = v)),
        new(t => t.force, (t, v) => t.force = v, t => First(t._explosions)?.force, (t, v) => t._explosions.ForEach(e => e.force = v)),
        new(t => t.forceRatioY, (t, v) => t.forceRatioY = v, t => First(t._explosions)?.forceRatioY, (t, v) => t._explosions.ForEach(e => e.forceRatioY = v)),
        new(t => t.countMutiplier, (t, v) => t.countMutiplier = v, t => First(t._explosions)?.countMutiplier, (t, v) => t._explosions.ForEach(e => e.countMutiplier = v)),
        new(t => t.refillMin, (t, v) => t.refillMin = v, t => First(t._spawners)?.timer.Min, (t, _) => t.ApplyRefill()),
        new(t => t.refillMax, (t, v) => t.refillMax = v, t => First(t._spawners)?.timer.Max, (t, _) => t.ApplyRefill()),
    ];

    /// <summary>The values edited in this run, by knob, so a newly loaded level gets them too.</summary>
    private static readonly ConditionalWeakTable<Engine, Dictionary<int, float>> EditedInRun = new();

    private readonly float[] _applied = new float[Knobs.Length];
    private readonly List<PlayerMove> _players = [];
    private readonly List<BotMove> _bots = [];
    private readonly List<Explosion> _explosions = [];
    private readonly List<SpawnerManager> _spawners = [];

    protected override void OnFirstFrame()
    {
        FindMatch();
        var edited = EditedInRun.GetOrCreateValue(Engine);
        for (var i = 0; i < Knobs.Length; i++)
        {
            var knob = Knobs[i];
            if (edited.TryGetValue(i, out var value))
            {
                knob.Set(this, value);
                knob.Apply(this, value);
            }
            else
            {
                knob.Set(this, knob.Read(this) ?? 0f);
            }
            _applied[i] = knob.Get(this);
        }
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < Knobs.Length; i++)
        {
            var value = Knobs[i].Get(this);
            if (value.Equals(_applied[i]))
                continue;
            _applied[i] = value;
            EditedInRun.GetOrCreateValue(Engine)[i] = value;
            FindMatch();
            Knobs[i].Apply(this, value);
        }
    }

    private void ApplyRefill()
    {
        var min = MathF.Max(0f, MathF.Min(refillMin, refillMax));
        var max = MathF.Max(min, MathF.Max(refillMin, refillMax));
        foreach (var spawner in _spawners)
            spawner.timer = new FloatRange(min, max);
    }

    /// <summary>Every unit, stick and spawner of the loaded scenes, the stick objects waiting in the pools too.</summary>
    private void FindMatch()
    {
        _players.Clear();
        _bots.Clear();
        _explosions.Clear();
        _spawners.Clear();
        foreach (var scene in Engine.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(_players, includeInactive: true);
                root.GetComponentsInChildren(_bots, includeInactive: true);
                root.GetComponentsInChildren(_explosions, includeInactive: true);
                root.GetComponentsInChildren(_spawners, includeInactive: true);
            }
    }

    private static T? First<T>(List<T> list) where T : class => list.Count > 0 ? list[0] : null;

    private sealed record Knob(Func<MatchTuning, float> Get, Action<MatchTuning, float> Set, Func<MatchTuning, float?> Read, Action<MatchTuning, float> Apply);
}
