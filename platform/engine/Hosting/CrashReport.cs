using System.Globalization;
using System.Security.Cryptography;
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

    /// <summary>How many fresh names a folder is tried with before the next folder.</summary>
    private const int NamesTried = 3;

    /// <summary>
    /// Writes the report and returns its path, or null when no folder would take it. The name carries the time and a
    /// random part, and the file is only ever created new: a file or link planted under a name in a shared temporary
    /// folder is never written through.
    /// </summary>
    public static string? Write(string dataFolder, Exception exception, IReadOnlyList<LogLine> recentLines, DateTime utcNow)
    {
        var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(Compose(exception, recentLines, utcNow));
        var stamp = "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-";
        foreach (var folder in new[] { dataFolder, Path.GetTempPath() })
        {
            for (var attempt = 0; attempt < NamesTried; attempt++)
            {
                try
                {
                    Directory.CreateDirectory(folder);
                    var path = Path.Combine(folder, stamp + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)) + ".txt");
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    file.Write(text);
                    return path;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    // Another name, then the next folder.
                }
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
