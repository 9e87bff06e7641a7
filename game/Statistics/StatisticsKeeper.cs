using Arena.Platform;
using Vastile.Systems.GlobalEvents;

/// <summary>
/// Keeps <see cref="GameStatistics"/> for the whole run: loaded once when it is created, counted through each
/// match (from <see cref="GlobalEventType.LevelStart"/> to the first result), and saved after every match. The save
/// waits for the end of the result's frame, right after the store is written, so the coins and level a victory pays
/// are on disk before the victory is counted there: a kill can leave a paid victory not yet counted, never a counted
/// one not paid. It lives on the initialisation scene's project systems, so it outlasts every reload of the game scene.
/// </summary>
public sealed class StatisticsKeeper : Component
{
    private readonly List<Unit> _units = [];
    private readonly List<Dynamite> _sticks = [];
    private readonly List<DynamiteCollector> _collectors = [];
    private Action? _onLevelStart;
    private Action? _onControlStart;
    private Action? _onVictory;
    private Action? _onFailed;
    private Action? _countBlast;
    private Action? _saveCounted;
    private bool _savePending;
    private bool _inMatch;
    private bool _pushed;
    private int _level;
    private double _startedAt;
    private int _blasts;

    /// <summary>Everything counted so far, this run's matches included.</summary>
    public GameStatistics Statistics { get; private set; } = new();

    protected override void OnCreate()
    {
        Statistics = GameStatistics.Load(Engine.Log);
        Engine.StoreCommitted += _saveCounted ??= SaveCounted;
    }

    protected override void OnFirstFrame()
    {
        if (GlobalEventsSystem.Instance is not { } events)
            return;
        events.Subscribe(GlobalEventType.LevelStart, _onLevelStart ??= OnLevelStart);
        events.Subscribe(GlobalEventType.ControlStart, _onControlStart ??= OnControlStart);
        events.Subscribe(GlobalEventType.Victory, _onVictory ??= OnVictory);
        events.Subscribe(GlobalEventType.Failed, _onFailed ??= OnFailed);
    }

    protected override void OnDestroy()
    {
        if (_saveCounted is not null)
            Engine.StoreCommitted -= _saveCounted;
        if (_savePending)
        {
            // Destroyed before its frame ended (the shutdown): the store goes first here too.
            Engine.Store.Flush();
            SaveCounted();
        }
        StopListening();
        if (_onLevelStart is null || GlobalEventsSystem.Instance is not { } events)
            return;
        events.Unsubscribe(GlobalEventType.LevelStart, _onLevelStart);
        events.Unsubscribe(GlobalEventType.ControlStart, _onControlStart!);
        events.Unsubscribe(GlobalEventType.Victory, _onVictory!);
        events.Unsubscribe(GlobalEventType.Failed, _onFailed!);
    }

    /// <summary>A level came up: a new match starts, on the units and sticks of that level.</summary>
    public void OnLevelStart()
    {
        StopListening();
        _inMatch = true;
        _pushed = false;
        _level = (LevelsList.Instance?.currentLevelIndex ?? 0) + 1;
        _startedAt = Engine.Time.Time;
        _blasts = 0;
        Engine.FindAll(_units);
        Engine.FindAll(_collectors);
        foreach (var collector in _collectors)
        {
            foreach (var stick in collector.dynamiteReady)
            {
                if (stick.GetComponent<Dynamite>() is { } dynamite)
                {
                    dynamite.OnExplosion.AddListener(_countBlast ??= CountBlast);
                    _sticks.Add(dynamite);
                }
            }
        }
        _collectors.Clear();
    }

    /// <summary>The match's clock runs from the player's first push.</summary>
    public void OnControlStart()
    {
        if (_pushed)
            return;
        _pushed = true;
        _startedAt = Engine.Time.Time;
    }

    public void OnVictory() => FinishMatch(won: true);

    public void OnFailed() => FinishMatch(won: false);

    private void CountBlast()
    {
        if (_inMatch)
            _blasts++;
    }

    private void FinishMatch(bool won)
    {
        if (!_inMatch)
            return;
        _inMatch = false;
        // A unit that fell has died at once; its body stays a while, and its component keeps saying so after that.
        var falls = 0;
        foreach (var unit in _units)
        {
            if (unit.HasDied)
                falls++;
        }
        Statistics.AddMatch(_level, won, (float)(Engine.Time.Time - _startedAt), _blasts, falls);
        _savePending = true;
    }

    private void SaveCounted()
    {
        if (!_savePending)
            return;
        _savePending = false;
        try
        {
            Statistics.SaveToFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Failing to save must not stop the result: the counts stay in memory and the next match tries again.
            Engine.Log.Error($"StatisticsKeeper: could not save the statistics to \"{GameStatistics.FilePath}\" ({e.Message}).");
        }
    }

    private void StopListening()
    {
        if (_countBlast is not null)
        {
            foreach (var stick in _sticks)
                stick.OnExplosion.RemoveListener(_countBlast);
        }
        _units.Clear();
        _sticks.Clear();
    }
}
