using System.Globalization;

namespace Gameplay.GdPanel.Numbers;

/// <summary>
/// The number format the player reads and types. The program runs with invariant globalization, so every
/// culture is the invariant one; the separators therefore come from the operating system's locale (LC_ALL, else
/// LC_NUMERIC, else LANG) through a small table. A culture the program was given explicitly (not the invariant
/// one) is taken as it is.
/// </summary>
public static class PlayerNumberFormat
{
    private const char NoBreakSpace = '\u00A0';

    // Languages that write a decimal comma, by their group separator; every other language writes 1,234.5.
    private static readonly string[] PointGrouped = ["de", "nl", "it", "es", "pt", "da", "id", "tr", "el", "ro", "hr", "sl", "sr"];
    private static readonly string[] SpaceGrouped =
        ["fr", "ru", "uk", "be", "pl", "cs", "sk", "sv", "fi", "nb", "nn", "no", "hu", "bg", "lt", "lv", "et", "kk"];

    private static readonly Dictionary<string, char> CommaLanguages =
        PointGrouped.Select(language => (language, group: '.'))
            .Concat(SpaceGrouped.Select(language => (language, group: NoBreakSpace)))
            .ToDictionary(entry => entry.language, entry => entry.group, StringComparer.OrdinalIgnoreCase);

    // Whole locales that differ from their language.
    private static readonly Dictionary<string, (string Decimal, string Group)> Regional = new(StringComparer.OrdinalIgnoreCase)
    {
        ["de_CH"] = (".", "'"),
        ["it_CH"] = (".", "'"),
        ["fr_CH"] = (".", "'"),
        ["de_LI"] = (".", "'"),
        ["pt_PT"] = (",", NoBreakSpace.ToString()),
        ["es_MX"] = (".", ","),
        ["es_US"] = (".", ","),
    };

    private static NumberFormatInfo? _fromLocale;

    /// <summary>The player's number format: an explicitly set culture's, else the operating system locale's.</summary>
    public static NumberFormatInfo Current =>
        IsExplicit(CultureInfo.CurrentCulture)
            ? CultureInfo.CurrentCulture.NumberFormat
            : _fromLocale ??= FromLocale(Environment.GetEnvironmentVariable("LC_ALL"),
                Environment.GetEnvironmentVariable("LC_NUMERIC"), Environment.GetEnvironmentVariable("LANG"));

    // Under invariant globalization every thread starts on the invariant culture itself; any other was set on purpose.
    private static bool IsExplicit(CultureInfo culture) => !ReferenceEquals(culture, CultureInfo.InvariantCulture);

    /// <summary>The number format of a POSIX locale setting such as "de_DE.UTF-8"; the first non-empty one counts.</summary>
    public static NumberFormatInfo FromLocale(string? lcAll, string? lcNumeric, string? lang)
    {
        var locale = new[] { lcAll, lcNumeric, lang }.FirstOrDefault(static l => !string.IsNullOrWhiteSpace(l)) ?? "";
        // "de_DE.UTF-8@euro" names the language, the region, then the encoding and a modifier.
        var name = locale.Split('.', '@')[0].Replace('-', '_');
        var language = name.Split('_')[0];
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        if (Regional.TryGetValue(name, out var regional))
            (format.NumberDecimalSeparator, format.NumberGroupSeparator) = regional;
        else if (CommaLanguages.TryGetValue(language, out var group))
            (format.NumberDecimalSeparator, format.NumberGroupSeparator) = (",", group.ToString());
        return format;
    }
}
