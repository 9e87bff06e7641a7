using System.CommandLine.Parsing;
using System.Globalization;

namespace Arena.Platform;

/// <summary>
/// Readers for option values. Each names the option as it was typed when a value cannot be used, so every mistake
/// reads the same whichever option made it.
/// </summary>
public static class OptionValues
{
    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public static int Count(ArgumentResult result, int min)
    {
        var text = Single(result);
        if (text is null)
            return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min)
            return n;
        var wanted = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var wide) && wide >= min
            ? $"a whole number from {min} to {int.MaxValue}"
            : min == int.MinValue ? "a whole number" : $"a whole number of at least {min}";
        return Refuse(result, $"needs {wanted}, not '{text}'", 0);
    }

    /// <summary>A path made absolute against the current folder, so later changes of folder do not move it.</summary>
    public static string? FullPath(ArgumentResult result, string what) =>
        Single(result) is { } text ? ToFullPath(result, text, what) : null;

    /// <summary>For an option whose value may be left out: the path it names, else null.</summary>
    public static string? OptionalFullPath(ArgumentResult result, string what)
    {
        if (result.Tokens.Count == 0)
            return null;
        var text = result.Tokens[0].Value;
        return IsOption(text) ? Unknown<string?>(result, text, null) : ToFullPath(result, text, what);
    }

    /// <summary>Every value as an absolute path.</summary>
    public static IReadOnlyList<string> FullPaths(ArgumentResult result, string what)
    {
        var paths = new List<string>();
        foreach (var token in result.Tokens)
        {
            // After the first value, an unknown option is only that, not a forgotten value.
            if (IsOption(token.Value))
                return paths.Count == 0 ? Refuse<IReadOnlyList<string>>(result, "needs a value", []) : Unknown(result, token.Value, paths);
            paths.Add(ToFullPath(result, token.Value, what));
        }
        return paths;
    }

    /// <summary>A name that is not blank.</summary>
    public static string? Name(ArgumentResult result)
    {
        var text = Single(result);
        return text is null || !string.IsNullOrWhiteSpace(text) ? text : Refuse<string?>(result, $"needs a name, not '{text}'", null);
    }

    /// <summary>Two whole numbers joined by one of <paramref name="separators"/>, as WIDTHxHEIGHT or I/N.</summary>
    public static (int First, int Second)? Pair(ArgumentResult result, char[] separators, Func<int, int, bool> valid, string expected)
    {
        var text = Single(result);
        if (text is null)
            return null;
        var parts = text.Split(separators);
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var second)
            && valid(first, second))
            return (first, second);
        return Refuse<(int, int)?>(result, $"needs {expected}, not '{text}'", null);
    }

    /// <summary>The option as it was typed, alias or name.</summary>
    public static string Spelling(SymbolResult? result) =>
        result is OptionResult option ? option.IdentifierToken?.Value ?? option.Option.Name : "";

    private static string? Single(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
            return null;
        var text = result.Tokens[0].Value;
        // An unknown option after one that takes a value is a forgotten value, not a value.
        return IsOption(text) ? Refuse<string?>(result, "needs a value", null) : text;
    }

    private static string ToFullPath(ArgumentResult result, string text, string what)
    {
        try
        {
            if (!string.IsNullOrWhiteSpace(text))
                return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Reported below with the option's name.
        }
        return Refuse(result, $"needs {what}, not '{text}'", text);
    }

    private static bool IsOption(string text) => text.StartsWith("--", StringComparison.Ordinal);

    private static T Unknown<T>(ArgumentResult result, string text, T fallback)
    {
        result.AddError($"unknown option '{text}'");
        return fallback;
    }

    private static T Refuse<T>(ArgumentResult result, string problem, T fallback)
    {
        result.AddError($"option '{Spelling(result.Parent)}' {problem}");
        return fallback;
    }
}
