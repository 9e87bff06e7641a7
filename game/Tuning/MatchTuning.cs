using System.Runtime.CompilerServices;
using Arena.Platform;
using Gameplay.GdPanel.Attributes;
using Gameplay.GdPanel.Tuning;

/// <summary>
/// The running match's tuning, for the design panel under "Tuning": speeds, the explosion, the dynamite, the spawn
/// refill delays, the bots' dynamite goal and the camera distance. At the first frame it shows what the level was
/// authored with; a value edited on the panel goes at once to every unit, stick and spawner of the loaded scenes.
/// An edit holds for the level it was made on, or for every level of the run once pinned. It knows where each
/// value is authored, so the panel can save it there, and a changed file replaces the values nobody edited.
/// </summary>
public sealed class MatchTuning : Component, ITunedValues
{
    [GDPanelExpose("Tuning/Player", Min = 0, Max = 60, Step = 0.5, Unit = "m/s"), NonSerialized]
    public float playerSpeed;

    [GDPanelExpose("Tuning/Player", Min = 0, Max = 200, Step = 1), NonSerialized]
    public float playerTurnSpeed;

    [GDPanelExpose("Tuning/Bots", Min = 0, Max = 60, Step = 0.5, Unit = "m/s"), NonSerialized]
    public float botSpeed;

    [GDPanelExpose("Tuning/Bots", Min = 0, Max = 200, Step = 1), NonSerialized]
    public float botTurnSpeed;

    /// <summary>The fewest sticks a bot gathers before it hunts.</summary>
    [GDPanelExpose("Tuning/Bots", Min = 1, Max = 20, Step = 1, Unit = "sticks"), NonSerialized]
    public int botGoalMin;

    /// <summary>One more than the most sticks a bot gathers before it hunts.</summary>
    [GDPanelExpose("Tuning/Bots", Min = 2, Max = 21, Step = 1, Unit = "sticks"), NonSerialized]
    public int botGoalMax;

    [GDPanelExpose("Tuning/Explosion", Min = 0, Max = 20, Step = 0.1, Unit = "m"), NonSerialized]
    public float radius;

    [GDPanelExpose("Tuning/Explosion", Min = 0, Max = 200, Step = 1), NonSerialized]
    public float force;

    [GDPanelExpose("Tuning/Explosion", Min = 0, Max = 5, Step = 0.05), NonSerialized]
    public float forceRatioY;

    [GDPanelExpose("Tuning/Explosion", Min = -2, Max = 2, Step = 0.05), NonSerialized]
    public float countMutiplier;

    /// <summary>How long a planted bundle burns.</summary>
    [GDPanelExpose("Tuning/Dynamite", Min = 0.1, Max = 20, Step = 0.1, Unit = "s"), NonSerialized]
    public float fuseTime;

    /// <summary>The most sticks a unit carries.</summary>
    [GDPanelExpose("Tuning/Dynamite", Min = 1, Max = 50, Step = 1, Unit = "sticks"), NonSerialized]
    public int stickLimit;

    /// <summary>The shortest refill delay of a spawn point, in seconds.</summary>
    [GDPanelExpose("Tuning/Spawn", Min = 0, Max = 60, Step = 0.5, Unit = "s"), NonSerialized]
    public float refillMin;

    /// <summary>The longest refill delay of a spawn point, in seconds.</summary>
    [GDPanelExpose("Tuning/Spawn", Min = 0, Max = 60, Step = 0.5, Unit = "s"), NonSerialized]
    public float refillMax;

    /// <summary>How far the camera stays from the player, along its authored direction.</summary>
    [GDPanelExpose("Tuning/Camera", Min = 3, Max = 80, Step = 0.5, Unit = "m"), NonSerialized]
    public float cameraDistance;

    private static readonly Knob[] Knobs =
    [
        new(nameof(playerSpeed), t => t.playerSpeed, (t, v) => t.playerSpeed = (float)v, t => First(t._players)?.speed,
            (t, v) => t._players.ForEach(p => p.speed = (float)v), t => t.OriginsOf(t._players, "speed")),
        new(nameof(playerTurnSpeed), t => t.playerTurnSpeed, (t, v) => t.playerTurnSpeed = (float)v, t => First(t._players)?.rotateSpeed,
            (t, v) => t._players.ForEach(p => p.rotateSpeed = (float)v), t => t.OriginsOf(t._players, "rotateSpeed")),
        new(nameof(botSpeed), t => t.botSpeed, (t, v) => t.botSpeed = (float)v, t => First(t._bots)?.speed,
            (t, v) => t._bots.ForEach(b => b.speed = (float)v), t => t.OriginsOf(t._bots, "speed")),
        new(nameof(botTurnSpeed), t => t.botTurnSpeed, (t, v) => t.botTurnSpeed = (float)v, t => First(t._bots)?.rotateSpeed,
            (t, v) => t._bots.ForEach(b => b.rotateSpeed = (float)v), t => t.OriginsOf(t._bots, "rotateSpeed")),
        new(nameof(botGoalMin), t => t.botGoalMin, (t, v) => t.botGoalMin = (int)v, t => First(t._brains)?.dynamiteGoal.Min,
            (t, _) => t.ApplyGoal(), t => t.OriginsOf(t._brains, "dynamiteGoal", 0)),
        new(nameof(botGoalMax), t => t.botGoalMax, (t, v) => t.botGoalMax = (int)v, t => First(t._brains)?.dynamiteGoal.Max,
            (t, _) => t.ApplyGoal(), t => t.OriginsOf(t._brains, "dynamiteGoal", 1)),
        new(nameof(radius), t => t.radius, (t, v) => t.radius = (float)v, t => First(t._explosions)?.radius,
            (t, v) => t._explosions.ForEach(e => e.radius = (float)v), t => t.OriginsOf(t._explosions, "radius")),
        new(nameof(force), t => t.force, (t, v) => t.force = (float)v, t => First(t._explosions)?.force,
            (t, v) => t._explosions.ForEach(e => e.force = (float)v), t => t.OriginsOf(t._explosions, "force")),
        new(nameof(forceRatioY), t => t.forceRatioY, (t, v) => t.forceRatioY = (float)v, t => First(t._explosions)?.forceRatioY,
            (t, v) => t._explosions.ForEach(e => e.forceRatioY = (float)v), t => t.OriginsOf(t._explosions, "forceRatioY")),
        new(nameof(countMutiplier), t => t.countMutiplier, (t, v) => t.countMutiplier = (float)v, t => First(t._explosions)?.countMutiplier,
            (t, v) => t._explosions.ForEach(e => e.countMutiplier = (float)v), t => t.OriginsOf(t._explosions, "countMutiplier")),
        new(nameof(fuseTime), t => t.fuseTime, (t, v) => t.fuseTime = (float)v, t => First(t._sticks)?.explosionTime,
            (t, v) => t._sticks.ForEach(s => s.explosionTime = (float)v), t => t.OriginsOf(t._sticks, "explosionTime")),
        new(nameof(stickLimit), t => t.stickLimit, (t, v) => t.stickLimit = (int)v, t => First(t._collectors)?.maxCount,
            (t, v) => t._collectors.ForEach(c => c.maxCount = (int)v), t => t.OriginsOf(t._collectors, "maxCount")),
        new(nameof(refillMin), t => t.refillMin, (t, v) => t.refillMin = (float)v, t => First(t._spawners)?.timer.Min,
            (t, _) => t.ApplyRefill(), t => t.OriginsOf(t._spawners, "timer", 0)),
        new(nameof(refillMax), t => t.refillMax, (t, v) => t.refillMax = (float)v, t => First(t._spawners)?.timer.Max,
            (t, _) => t.ApplyRefill(), t => t.OriginsOf(t._spawners, "timer", 1)),
        new(nameof(cameraDistance), t => t.cameraDistance, (t, v) => t.cameraDistance = (float)v, t => First(t._cameras)?.offset.Length(),
            (t, v) => t.ApplyCameraDistance((float)v), _ => []),
    ];

    /// <summary>The edits of this run, by knob: kept across level loads, applied where they hold.</summary>
    private static readonly ConditionalWeakTable<Engine, Dictionary<int, Edit>> EditsInRun = new();

    private readonly double[] _applied = new double[Knobs.Length];
    private readonly double[] _authored = new double[Knobs.Length];
    private readonly bool[] _overridesChange = new bool[Knobs.Length];
    private readonly List<PlayerMove> _players = [];
    private readonly List<BotMove> _bots = [];
    private readonly List<BotAI> _brains = [];
    private readonly List<Explosion> _explosions = [];
    private readonly List<Dynamite> _sticks = [];
    private readonly List<DynamiteCollector> _collectors = [];
    private readonly List<SpawnerManager> _spawners = [];
    private readonly List<CameraFollow> _cameras = [];
    private Action<ContentReload>? _onReload;

    private Dictionary<int, Edit> Edits => EditsInRun.GetOrCreateValue(Engine);

    /// <summary>The level the match plays: edits that are not pinned hold for it alone.</summary>
    private static string CurrentLevel => LevelsList.Instance?.currentLevel?.Path ?? "";

    protected override void OnCreate() => Engine.Content.Reloaded += _onReload ??= OnContentReloaded;

    protected override void OnDestroy()
    {
        if (_onReload is not null)
            Engine.Content.Reloaded -= _onReload;
    }

    protected override void OnFirstFrame()
    {
        FindMatch();
        for (var i = 0; i < Knobs.Length; i++)
        {
            var knob = Knobs[i];
            _authored[i] = knob.Read(this) ?? 0;
            if (HoldingEdit(i) is { } edit)
            {
                knob.Set(this, edit.Value);
                knob.Apply(this, edit.Value);
                _overridesChange[i] = !Same(edit.AuthoredWhenMade, _authored[i]);
            }
            else
            {
                knob.Set(this, _authored[i]);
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
            if (Same(value, _authored[i]))
            {
                Edits.Remove(i);
                _overridesChange[i] = false;
            }
            else
            {
                Edits[i] = new Edit(value, CurrentLevel, HoldingEdit(i)?.Pinned ?? false, _authored[i]);
            }
            FindMatch();
            Knobs[i].Apply(this, value);
        }
    }

    public object? AuthoredValue(string field) => Index(field) is var i and >= 0 ? Boxed(i, _authored[i]) : null;

    public IReadOnlyList<ContentOrigin> OriginsOf(string field)
    {
        if (Index(field) is not (var i and >= 0))
            return [];
        FindMatch();
        return Knobs[i].Origins(this).ToList();
    }

    public bool IsEdited(string field) => Index(field) is var i and >= 0 && HoldingEdit(i) is not null;

    public void Reset(string field)
    {
        if (Index(field) is not (var i and >= 0))
            return;
        Edits.Remove(i);
        _overridesChange[i] = false;
        SetAndApply(i, _authored[i]);
    }

    public bool IsPinned(string field) => Index(field) is var i and >= 0 && HoldingEdit(i) is { Pinned: true };

    public void SetPinned(string field, bool pinned)
    {
        if (Index(field) is var i and >= 0 && HoldingEdit(i) is { } edit)
            Edits[i] = edit with { Pinned = pinned };
    }

    public bool OverridesChangedFile(string field) => Index(field) is var i and >= 0 && _overridesChange[i];

    public void MarkSaved(string field)
    {
        if (Index(field) is not (var i and >= 0))
            return;
        _authored[i] = Knobs[i].Get(this);
        Edits.Remove(i);
        _overridesChange[i] = false;
    }

    /// <summary>
    /// A changed file that authors a value replaces it where nobody edited it, marks the edits it now differs from,
    /// and settles an edit it agrees with (the panel's own save), so nothing is applied twice.
    /// </summary>
    private void OnContentReloaded(ContentReload reload)
    {
        if (reload.Outcome != ContentReloadOutcome.Applied || !IsLive)
            return;
        var file = reload.Path + ".json";
        FindMatch();
        for (var i = 0; i < Knobs.Length; i++)
        {
            var origin = Knobs[i].Origins(this).FirstOrDefault(o => o.File == file);
            if (origin.File is null || ContentValueWriter.Read(Engine.Content.RootFolder, origin) is not double now || Same(now, _authored[i]))
                continue;
            _authored[i] = now;
            if (HoldingEdit(i) is not { } edit)
                SetAndApply(i, now);
            else if (Same(edit.Value, now))
                MarkSaved(Knobs[i].Name);
            else
                _overridesChange[i] = true;
        }
    }

    private Edit? HoldingEdit(int i) =>
        Edits.TryGetValue(i, out var edit) && (edit.Pinned || edit.Level == CurrentLevel) ? edit : null;

    private void SetAndApply(int i, double value)
    {
        Knobs[i].Set(this, value);
        _applied[i] = Knobs[i].Get(this);
        FindMatch();
        Knobs[i].Apply(this, _applied[i]);
    }

    private IEnumerable<ContentOrigin> OriginsOf<T>(List<T> targets, string member, int element = -1) where T : Component
    {
        var seen = new HashSet<ContentOrigin>();
        foreach (var target in targets)
            if (Engine.Content.Origins.Of(target, member) is { } origin && seen.Add(element < 0 ? origin : origin.Index(element)))
                yield return element < 0 ? origin : origin.Index(element);
    }

    private void ApplyRefill()
    {
        var min = MathF.Max(0f, MathF.Min(refillMin, refillMax));
        var max = MathF.Max(min, MathF.Max(refillMin, refillMax));
        foreach (var spawner in _spawners)
            spawner.timer = new FloatRange(min, max);
    }

    private void ApplyGoal()
    {
        // A goal is drawn with the maximum excluded: keep at least one value to draw.
        var min = Math.Max(1, Math.Min(botGoalMin, botGoalMax - 1));
        var max = Math.Max(min + 1, botGoalMax);
        foreach (var brain in _brains)
            brain.dynamiteGoal = new IntRange(min, max);
    }

    private void ApplyCameraDistance(float distance)
    {
        foreach (var camera in _cameras)
            if (camera.offset.LengthSquared() > 0f)
                camera.offset = System.Numerics.Vector3.Normalize(camera.offset) * distance;
    }

    /// <summary>Every unit, stick, spawner and camera of the loaded scenes, the stick objects waiting in the pools too.</summary>
    private void FindMatch()
    {
        _players.Clear();
        _bots.Clear();
        _brains.Clear();
        _explosions.Clear();
        _sticks.Clear();
        _collectors.Clear();
        _spawners.Clear();
        _cameras.Clear();
        // One walk for all of them (the scene has a few hundred objects), each list in hierarchy order.
        foreach (var scene in Engine.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                Collect(root);
    }

    private void Collect(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive)
                continue;
            switch (component)
            {
                case PlayerMove player:
                    _players.Add(player);
                    break;
                case BotMove bot:
                    _bots.Add(bot);
                    break;
                case BotAI brain:
                    _brains.Add(brain);
                    break;
                case Explosion explosion:
                    _explosions.Add(explosion);
                    break;
                case Dynamite stick:
                    _sticks.Add(stick);
                    break;
                case DynamiteCollector collector:
                    _collectors.Add(collector);
                    break;
                case SpawnerManager spawner:
                    _spawners.Add(spawner);
                    break;
                case CameraFollow camera:
                    _cameras.Add(camera);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].Object);
    }

    private static int Index(string field) => Array.FindIndex(Knobs, k => k.Name == field);

    /// <summary>The value in its field's own type, as the panel shows it.</summary>
    private object Boxed(int i, double value) =>
        typeof(MatchTuning).GetField(Knobs[i].Name)!.FieldType == typeof(int) ? (object)(int)value : (float)value;

    // Fields hold floats and whole numbers: values that agree in a float agree.
    private static bool Same(double a, double b) => (float)a == (float)b;

    private static T? First<T>(List<T> list) where T : class => list.Count > 0 ? list[0] : null;

    private sealed record Knob(string Name, Func<MatchTuning, double> Get, Action<MatchTuning, double> Set, Func<MatchTuning, double?> Read,
        Action<MatchTuning, double> Apply, Func<MatchTuning, IEnumerable<ContentOrigin>> Origins);

    private sealed record Edit(double Value, string Level, bool Pinned, double AuthoredWhenMade);
}
