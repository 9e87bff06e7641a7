using Arena.Platform;
using Vastile.Miscellaneous;

namespace Arena.Game;

/// <summary>Writes the stored statistics as JSON for designers, without starting the game.</summary>
public static class StatisticsExport
{
    /// <summary>Returns the exit code: 0 written, 1 written from fresh statistics after an error line, or not written.</summary>
    public static int Run(string dataFolder, string file, TextWriter output)
    {
        // No log file: an export must not push the last game's log aside.
        using var engine = new Engine(new EngineSettings { DataFolder = dataFolder, LogToFile = false });
        var statistics = GameStatistics.LoadOrCreate();
        try
        {
            JsonSaveFile.Write(statistics, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Cannot write the statistics to \"{file}\" ({e.Message}).");
            return ExitCodes.Errors;
        }
        output.WriteLine($"statistics of {statistics.matchesPlayed} matches written to {file}");
        return ExitCodes.Finished(ExitCodes.Clean, engine.Log);
    }
}
