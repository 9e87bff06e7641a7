using System.Globalization;
using System.Text;

namespace Arena.Platform;

/// <summary>
/// Writes what is known about an unhandled exception into a text file in the data folder: the exception with its
/// stack and inner exceptions, then the last log lines. Falls back to the temporary folder when the data folder
/// cannot be written, so a report is never lost to the same disk problem that may have caused the crash.
/// </summary>
public static class CrashReport
{
    public const int LogLinesKept = 50;

    /// <summary>Writes the report and returns its path, or null when no folder would take it.</summary>
    public static string? Write(string dataFolder, Exception exception, IReadOnlyList<LogLine> recentLines, DateTime utcNow)
    {
        var text = Compose(exception, recentLines, utcNow);
        var fileName = "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        foreach (var folder in new[] { dataFolder, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, fileName);
                File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Try the next folder.
            }
        }
        return null;
    }

    private static string Compose(Exception exception, IReadOnlyList<LogLine> recentLines, DateTime utcNow)
    {
        var report = new StringBuilder();
        report.Append("Arena stopped on an unhandled exception at ")
            .Append(utcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).AppendLine(" UTC.")
            .AppendLine()
            .AppendLine(exception.ToString())
            .AppendLine()
            .AppendLine("Last log lines:");
        var first = Math.Max(0, recentLines.Count - LogLinesKept);
        for (var i = first; i < recentLines.Count; i++)
            report.Append('[').Append(recentLines[i].Level).Append("] ").AppendLine(recentLines[i].Text);
        if (recentLines.Count == 0)
            report.AppendLine("(none)");
        return report.ToString();
    }
}
