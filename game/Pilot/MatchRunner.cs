using System.Globalization;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game;

/// <summary>
/// Plays matches back to back on the headless host with the pilot at the controls, from whatever level the store
/// holds, and prints one line per match and a summary. After each result the pilot takes the result screen's
/// button, which reloads the game scene as it would for a person. Reads no wall clock: with the same seed and the
/// same stored state two runs print the same lines.
/// </summary>
public sealed class MatchRunner
{
    /// <summary>A match still undecided after this many game seconds is cut short and reported as an error.</summary>
    public const float MatchTimeLimit = 900f;

    private readonly Engine _engine;
    private readonly TextWriter _output;
    private readonly int _matches;
    private LevelLoader? _loader;
    private bool _subscribed;
    private bool _decided;
    private double _startedAt;
    private int _level;
    private int _played;
    private int _victories;
    private double _totalSeconds;

    private MatchRunner(Engine engine, int matches, TextWriter output)
    {
        _engine = engine;
        _matches = matches;
        _output = output;
    }

    /// <summary>
    /// Runs frames until <paramref name="matches"/> matches have a result (or something quits, or start-up cannot
    /// finish), printing as it goes.
    /// Returns the exit code: 0, or 1 when the log holds an error line.
    /// </summary>
    public static int Run(Engine engine, int matches, TextWriter output)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(matches, 1);
        Pilot.Attach(engine);
        var runner = new MatchRunner(engine, matches, output);
        while (runner._played < matches && !engine.QuitRequested && engine.StartupFailure is null)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
            runner.Watch();
        }
        runner.PrintSummary();
        return engine.Log.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>Notices a freshly loaded level and cuts off a match that does not end.</summary>
    private void Watch()
    {
        if (_loader is not { IsLive: true })
        {
            _loader = _engine.FindFirst<LevelLoader>();
            if (_loader is null)
                return;
            BeginMatch();
        }
        if (!_decided && _engine.Time.Time - _startedAt > MatchTimeLimit)
        {
            _engine.Log.Error($"Match {_played + 1} on level {_level} was not decided within {MatchTimeLimit:0} game seconds.");
            Finish("Timeout");
            _engine.Scenes.Load(_engine.Scenes.ActiveSceneName);
        }
    }

    private void BeginMatch()
    {
        if (!_subscribed && GlobalEventsSystem.Instance is { } events)
        {
            events.Subscribe(GlobalEventType.Victory, OnVictory);
            events.Subscribe(GlobalEventType.Failed, OnFailed);
            _subscribed = true;
        }
        _decided = false;
        _startedAt = _engine.Time.Time;
        _level = (LevelsList.Instance?.currentLevelIndex ?? 0) + 1;
    }

    private void OnVictory()
    {
        if (!_decided)
        {
            _victories++;
            Finish(nameof(GlobalEventType.Victory));
        }
    }

    private void OnFailed()
    {
        if (!_decided)
            Finish(nameof(GlobalEventType.Failed));
    }

    private void Finish(string result)
    {
        _decided = true;
        var seconds = _engine.Time.Time - _startedAt;
        _totalSeconds += seconds;
        _played++;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"match {_played} level {_level} {result} {seconds:0.00}"));
    }

    private void PrintSummary()
    {
        var rate = _played == 0 ? 0.0 : (double)_victories / _played;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary matches {_played} victories {_victories} failures {_played - _victories} win-rate {rate:0.00} game-seconds {_totalSeconds:0.00}"));
    }
}
