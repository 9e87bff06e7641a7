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
        if (NamesStandardOutput(file))
        {
            // Opened again by its name, standard output would be written from its start (or replaced, when it is a
            // file), over what the shell wrote before; and a line after the statistics would spoil their JSON.
            output.Write(ContentJson.ToJson(statistics) + "\n");
            output.Flush();
            return ExitCodes.Finished(ExitCodes.Clean, engine.Log);
        }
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
    /// A link is written through: the file it names is replaced, never the link. A device is written to directly and
    /// a FIFO refused; only a regular file or a new one is replaced in one step.
    /// </summary>
    private static void Write(GameStatistics statistics, string file)
    {
        switch (FileKinds.Of(file))
        {
            case FileKind.Special when FileKinds.IsFifo(file):
                // Opening it would wait for a reader that may never come.
                throw new IOException("it is a FIFO; name a file, a device or /dev/stdout");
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

    private static readonly string[] StandardOutputNames = ["/dev/stdout", "/dev/fd/1", "/proc/self/fd/1"];

    private static bool NamesStandardOutput(string file) =>
        !OperatingSystem.IsWindows() && StandardOutputNames.Contains(Path.GetFullPath(file), StringComparer.Ordinal);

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
