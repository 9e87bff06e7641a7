using System.Globalization;
using System.Numerics;

namespace Gameplay.GdPanel.Numbers;

/// <summary>
/// Numbers typed on the panel, read and written in a given number format. A group separator is taken only where it
/// can be one: between groups of three digits in the whole part, after a first group of one to three digits that
/// does not start with 0. So in a format that groups with "." the text "0.5" is refused rather than read as 5.
/// </summary>
public static class NumberText
{
    public static bool TryParse<T>(string text, NumberFormatInfo format, out T value) where T : struct, INumber<T>
    {
        value = default;
        var floating = typeof(T) == typeof(float) || typeof(T) == typeof(double);
        var styles = floating ? NumberStyles.Float | NumberStyles.AllowThousands : NumberStyles.Integer;
        var normalized = floating ? NormalizeGroups(text, format) : text;
        if (normalized is null || !T.TryParse(normalized, styles, format, out value))
            return false;
        return !floating || T.IsFinite(value);
    }

    /// <summary>The text form the panel shows: whole digits, at most 7 significant digits for float, 15 for double.</summary>
    public static string Format(object value, NumberFormatInfo format) => value switch
    {
        float f => f.ToString("G7", format),
        double d => d.ToString("G15", format),
        IFormattable number => number.ToString(null, format),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// The text with its group separators checked (a typed space stands for a no-break one); null when a group
    /// separator stands where it cannot be one.
    /// </summary>
    private static string? NormalizeGroups(string text, NumberFormatInfo format)
    {
        var group = format.NumberGroupSeparator;
        if (group.Length == 0)
            return text;
        var trimmed = text.Trim();
        if (char.IsWhiteSpace(group[0]))
            trimmed = trimmed.Replace(" ", group, StringComparison.Ordinal);
        if (!trimmed.Contains(group, StringComparison.Ordinal))
            return trimmed;
        var start = trimmed.Length > 0 && (trimmed[0] == '-' || trimmed[0] == '+') ? 1 : 0;
        var end = start;
        while (end < trimmed.Length && (char.IsAsciiDigit(trimmed[end]) || string.CompareOrdinal(trimmed, end, group, 0, group.Length) == 0))
            end += char.IsAsciiDigit(trimmed[end]) ? 1 : group.Length;
        if (trimmed.IndexOf(group, end, StringComparison.Ordinal) >= 0)
            return null;
        var groups = trimmed[start..end].Split(group);
        if (groups[0].Length is < 1 or > 3 || groups[0][0] == '0')
            return null;
        for (var i = 1; i < groups.Length; i++)
            if (groups[i].Length != 3)
                return null;
        return trimmed;
    }
}
