using System.Globalization;
using System.Text;

namespace Arena.Platform;

/// <summary>
/// Text from outside (store keys, file and folder names, content) made safe to print: a control character, a line
/// or paragraph separator or a direction override could end a line early and fake another (a match line, an
/// "[Error]" line) or reorder what a terminal shows, so each is written as an escape (\n, \t, \u001b, \u202e).
/// </summary>
public static class PrintableText
{
    /// <summary>What continues a log entry on its next line, so that no line inside an entry looks like an entry.</summary>
    public const string ContinuationIndent = "    ";

    /// <summary>A log entry as one text to print: every line after its first starts with <see cref="ContinuationIndent"/>.</summary>
    public static string IndentContinuations(string text) =>
        text.Contains('\n') ? text.Replace("\n", "\n" + ContinuationIndent, StringComparison.Ordinal) : text;

    /// <summary>The text with every unsafe character escaped; the same string when there is none.</summary>
    public static string Escape(string text) => Escape(text, keepLineBreaks: false);

    /// <summary>
    /// For log entries that span lines (an exception's stack): line breaks stay (a "\r\n" becomes "\n"); every other
    /// unsafe character is escaped.
    /// </summary>
    public static string EscapeKeepingLines(string text) => Escape(text, keepLineBreaks: true);

    private static string Escape(string text, bool keepLineBreaks)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = IndexOfUnsafe(text);
        if (first < 0)
            return text;
        var result = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!IsUnsafe(c))
            {
                result.Append(c);
                continue;
            }
            if (keepLineBreaks && (c == '\n' || (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')))
            {
                if (c == '\r')
                    i++;
                result.Append('\n');
                continue;
            }
            switch (c)
            {
                case '\n':
                    result.Append("\\n");
                    break;
                case '\r':
                    result.Append("\\r");
                    break;
                case '\t':
                    result.Append("\\t");
                    break;
                default:
                    result.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        return result.ToString();
    }

    private static int IndexOfUnsafe(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (IsUnsafe(text[i]))
                return i;
        return -1;
    }

    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');
}
