using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// The match watcher a recording and its replay share: it looks at the start of every frame and never cuts a match
/// short, so both runs see their results at the same moments.
/// </summary>
public static class ReplayWatch
{
    public static MatchWatcher Attach(Engine engine, Action<MatchResult> decided)
    {
        var watcher = new MatchWatcher(engine, cutsOffUndecided: false);
        watcher.Decided += decided;
        engine.FrameStarted += watcher.Watch;
        // A result of the very last frame is told as the run ends.
        engine.ShuttingDown += watcher.Tell;
        return watcher;
    }
}
