using System.Text;
using Arena.Platform;
using Vastile.Miscellaneous;

namespace Arena.Game;

/// <summary>Writes the stored statistics as JSON for designers, without starting the game.</summary>
public static class StatisticsExport
{
    /// <summary>How many links the export follows to find the file it writes.</summary>
    private const int MaxLinks = 40;

    /// <summary>Returns the exit code: 0 written, 1 written from fresh statistics after an error line, or not written.</summary>
    public static int Run(string dataFolder, string file, TextWriter output)
    {
        // No log file: an export must not push the last game's log aside.
        using var engine = new Engine(new EngineSettings { DataFolder = dataFolder, LogToFile = false });
        var statistics = GameStatistics.Load(engine.Log);
        try
        {
            Write(statistics, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Cannot write the statistics to \"{file}\" ({e.Message}).");
            return ExitCodes.Errors;
        }
        output.WriteLine($"statistics of {statistics.matchesPlayed} matches written to {file}");
        return ExitCodes.Finished(ExitCodes.Clean, engine.Log);
    }

    /// <summary>
    /// A link is written through: the file it names is replaced, never the link. A device or FIFO (standard output
    /// included) is written to directly; only a regular file or a new one is replaced in one step.
    /// </summary>
    private static void Write(GameStatistics statistics, string file)
    {
        switch (FileKinds.Of(file))
        {
            case FileKind.Special:
                using (var stream = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                    stream.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(ContentJson.ToJson(statistics)));
                    stream.Flush();
                }
                break;
            case FileKind.Directory:
                throw new IOException("it is a folder");
            default:
                JsonSaveFile.Write(statistics, Resolve(file));
                break;
        }
    }

    /// <summary>The path at the end of the links starting at <paramref name="file"/>; the path itself when it is no link.</summary>
    private static string Resolve(string file)
    {
        var path = file;
        for (var links = 0; FileKinds.Of(path, followLinks: false) == FileKind.SymbolicLink; links++)
        {
            if (links == MaxLinks)
                throw new IOException($"more than {MaxLinks} links lead from it");
            var linkTarget = new FileInfo(path).LinkTarget!;
            path = Path.GetFullPath(linkTarget, Path.GetDirectoryName(path)!);
        }
        return path;
    }
}
