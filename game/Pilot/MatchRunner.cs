using System.Globalization;
using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// Plays matches back to back on the headless host with the pilot at the controls, from whatever level the store
/// holds, and prints one line per match and a summary. After each result the pilot takes the result screen's
/// button, which reloads the game scene as it would for a person. Reads no wall clock: with the same seed and the
/// same stored state two runs print the same lines.
/// </summary>
public sealed class MatchRunner
{
    private readonly Engine _engine;
    private readonly TextWriter _output;
    private readonly int _matches;
    private readonly MatchWatcher _watcher;
    private int _progressSeen;
    private int _framesWithoutProgress;
    private bool _stalled;

    private MatchRunner(Engine engine, int matches, TextWriter output)
    {
        _engine = engine;
        _matches = matches;
        _output = output;
        _watcher = new MatchWatcher(engine, cutsOffUndecided: true);
        _watcher.Decided += result => _output.WriteLine(result.Line);
    }

    /// <summary>Results so far, in the order the matches ended.</summary>
    public IReadOnlyList<MatchResult> Results => _watcher.Results;

    /// <summary>
    /// The most frames the run waits for the next step (a level coming up, a result, the next match) before it gives
    /// up (60 headless frames a second): well past the match's own time limit, so only a run that can no longer move on reaches it.
    /// </summary>
    public const int MaxFramesWithoutProgress = (int)(MatchWatcher.MatchTimeLimit + 60f) * 60;

    /// <summary>
    /// True once every match has a result, something asked the program to end, start-up cannot finish, or nothing
    /// moved on for <see cref="MaxFramesWithoutProgress"/> frames.
    /// </summary>
    public bool IsDone => _watcher.Results.Count >= _matches || _engine.QuitRequested || _engine.StartupFailure is not null || _stalled;

    /// <summary>
    /// Runs frames until <paramref name="matches"/> matches have a result (or something quits, or start-up cannot
    /// finish), printing as it goes.
    /// Returns the exit code: 0, or 1 when the log holds an error line.
    /// </summary>
    public static int Run(Engine engine, int matches, TextWriter output)
    {
        var runner = Start(engine, matches, output);
        while (!runner.IsDone)
            runner.RunFrame();
        return runner.Finish();
    }

    /// <summary>Puts the pilot at the controls; the caller then runs frames with <see cref="RunFrame"/> until <see cref="IsDone"/>.</summary>
    public static MatchRunner Start(Engine engine, int matches, TextWriter output)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(matches, 1);
        Pilot.Attach(engine);
        return new MatchRunner(engine, matches, output);
    }

    public void RunFrame()
    {
        _engine.RunFrame(HeadlessHost.FrameSeconds);
        _watcher.Watch();
        var progress = _watcher.MatchesBegun + _watcher.Results.Count;
        if (progress != _progressSeen)
        {
            _progressSeen = progress;
            _framesWithoutProgress = 0;
        }
        else if (++_framesWithoutProgress >= MaxFramesWithoutProgress)
        {
            _stalled = true;
            _engine.Log.Error($"Matches: nothing moved on for {MaxFramesWithoutProgress} frames {Phase()}; the run stops.");
        }
    }

    private string Phase() => _watcher.MatchesBegun == 0
        ? "before the first match began"
        : _watcher.MatchesBegun > _watcher.Results.Count
            ? $"in match {_watcher.MatchesBegun}, which was never decided"
            : $"after the result of match {_watcher.Results.Count}, before the next one began";

    /// <summary>Prints the summary; returns the exit code: 0, or 1 when the log holds an error line.</summary>
    public int Finish()
    {
        var results = _watcher.Results;
        var victories = results.Count(r => r.Outcome == MatchResult.Victory);
        var rate = results.Count == 0 ? 0.0 : (double)victories / results.Count;
        var seconds = results.Sum(r => r.Seconds);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary matches {results.Count} victories {victories} failures {results.Count - victories} win-rate {rate:0.00} game-seconds {seconds:0.00}"));
        return _engine.Log.ErrorCount == 0 ? 0 : 1;
    }
}
