using System.Diagnostics;
using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// Plays one match of a sweep as <c>--headless --autoplay --matches 1</c> would, from program start, on its level and
/// seed, in a scratch data folder of its own that is removed afterwards: the player's store is never touched.
/// </summary>
public static class BalanceMatch
{
    public static BalanceResult Play(BalanceJob job, string contentFolder)
    {
        var watch = Stopwatch.StartNew();
        using var folder = new ScratchDataFolder("balance");
        using (var engine = new Engine(new EngineSettings
        {
            DataFolder = folder.Path,
            ContentFolder = contentFolder,
            Seed = job.Seed,
            WaitForBackgroundWork = true,
            // The folder goes with the match: waiting for the disk would only slow the sweep.
            SyncDataToDisk = false,
            LogToConsole = false,
            LogToFile = false,
        }))
        {
            engine.Store.SetInt(LevelsList.CurrentLevelIndexKey, job.Level - 1);
            if (!engine.Scenes.LoadImmediately(Program.FirstSceneName))
                throw new InvalidOperationException($"the scene '{Program.FirstSceneName}' could not be opened");
            var runner = MatchRunner.Start(engine, 1, TextWriter.Null);
            while (!runner.IsDone)
                runner.RunFrame();
            if (runner.Results.Count == 0)
                throw new InvalidOperationException($"level {job.Level} seed {job.Seed} ended without a result");
            var result = runner.Results[0];
            if (result.Level != job.Level)
                throw new InvalidOperationException($"level {job.Level} seed {job.Seed} played level {result.Level}: the level list has fewer levels");
            return new BalanceResult(job.Level, job.Seed, result.Outcome, result.Seconds, result.Blasts, result.Falls,
                engine.Log.ErrorCount, watch.Elapsed.TotalSeconds);
        }
    }

    /// <summary>How many levels the content's level list holds.</summary>
    public static int LevelCount(string contentFolder)
    {
        using var folder = new ScratchDataFolder("balance");
        using var engine = new Engine(new EngineSettings { DataFolder = folder.Path, ContentFolder = contentFolder, LogToConsole = false, LogToFile = false });
        return engine.Content.LoadSettings<LevelsList>("Settings/LevelsList")?.levels.Count ?? 0;
    }
}
