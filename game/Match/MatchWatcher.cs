using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game;

/// <summary>
/// Watches the matches of a run from outside the game: notices each freshly loaded level, takes its result from the
/// victory and failure events, and counts its blasts and falls. Asked after every frame. Reads no wall clock.
/// </summary>
public sealed class MatchWatcher
{
    /// <summary>A match still undecided after this many game seconds is cut short, when the watcher is told to.</summary>
    public const float MatchTimeLimit = 900f;

    private readonly Engine _engine;
    private readonly MatchTally _tally;
    private readonly bool _cutsOffUndecided;
    private readonly List<MatchResult> _results = [];
    private int _told;
    private LevelLoader? _loader;
    private bool _subscribed;
    private bool _decided = true;
    private double _startedAt;
    private int _level;
    private int _blastsBefore;
    private int _fallsBefore;

    /// <param name="cutsOffUndecided">
    /// Whether a match that runs past <see cref="MatchTimeLimit"/> ends as a timeout, with an error line and a reload of
    /// the scene; a person playing is never cut off.
    /// </param>
    public MatchWatcher(Engine engine, bool cutsOffUndecided)
    {
        _engine = engine;
        _cutsOffUndecided = cutsOffUndecided;
        var holder = engine.CreateObject(nameof(MatchTally));
        holder.MakePersistent();
        _tally = holder.AddComponent<MatchTally>();
    }

    /// <summary>Results so far, in the order the matches ended.</summary>
    public IReadOnlyList<MatchResult> Results => _results;

    /// <summary>How many matches have begun (a freshly loaded level was seen).</summary>
    public int MatchesBegun { get; private set; }

    /// <summary>
    /// Sent with each result at the first <see cref="Watch"/> or <see cref="Tell"/> after its frame, when whatever the
    /// result paid has been written, so a line that says a match was won is never ahead of the saved files.
    /// </summary>
    public event Action<MatchResult>? Decided;

    /// <summary>Call after every frame.</summary>
    public void Watch()
    {
        Tell();
        if (_loader is not { IsLive: true })
        {
            _loader = _engine.FindFirst<LevelLoader>();
            if (_loader is null)
                return;
            BeginMatch();
        }
        if (_cutsOffUndecided && !_decided && _engine.Time.Time - _startedAt > MatchTimeLimit)
        {
            _engine.Log.Error($"Match {_results.Count + 1} on level {_level} was not decided within {MatchTimeLimit:0} game seconds.");
            Finish(MatchResult.Timeout);
            Tell();
            _engine.Scenes.Load(_engine.Scenes.ActiveSceneName);
        }
    }

    /// <summary>Sends the results not sent yet; call between frames only.</summary>
    public void Tell()
    {
        while (_told < _results.Count)
            Decided?.Invoke(_results[_told++]);
    }

    private void BeginMatch()
    {
        if (!_subscribed && GlobalEventsSystem.Instance is { } events)
        {
            events.Subscribe(GlobalEventType.Victory, OnVictory);
            events.Subscribe(GlobalEventType.Failed, OnFailed);
            _subscribed = true;
        }
        MatchesBegun++;
        _decided = false;
        _startedAt = _engine.Time.Time;
        _level = (LevelsList.Instance?.currentLevelIndex ?? 0) + 1;
        _blastsBefore = _tally.Blasts;
        _fallsBefore = _tally.Falls;
    }

    private void OnVictory() => Finish(MatchResult.Victory);

    private void OnFailed() => Finish(MatchResult.Failed);

    private void Finish(string outcome)
    {
        if (_decided)
            return;
        _decided = true;
        var result = new MatchResult(_results.Count + 1, _level, outcome, _engine.Time.Time - _startedAt,
            _tally.Blasts - _blastsBefore, _tally.Falls - _fallsBefore);
        _results.Add(result);
    }
}
