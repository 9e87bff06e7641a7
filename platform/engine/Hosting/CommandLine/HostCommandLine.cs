using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Text;

namespace Arena.Platform;

/// <summary>
/// The program's command line: the host's own options, and whatever the game adds, with the combinations that
/// cannot be honoured. <c>--help</c> and the README's option table are both drawn from these definitions.
/// </summary>
public sealed class HostCommandLine
{
    private static readonly ParserConfiguration Parsing = new()
    {
        // A value such as '@run.json' is a file name here, never a file of more arguments to read.
        ResponseFileTokenReplacer = null,
    };

    // The help's lines end by this column where the words allow.
    private const int HelpWidth = 110;

    private readonly RootCommand _root;
    private readonly HelpOption _help = new("--help", "-h", "-?") { Description = "show the options and exit" };
    private readonly VersionOption _version = new() { Description = "show the program's version and the commit it was built from, and exit" };
    private readonly List<Func<ParseResult, HostOptions, HostOptions>> _binders = [];
    private readonly List<Func<ParseResult, string?>> _refusals = [];
    private readonly List<Func<ParseResult, string?>> _requirements = [];
    private readonly Dictionary<Option, string> _missingValue = [];

    public HostCommandLine(string description)
    {
        _root = new RootCommand(description);
        _root.Options.Clear();
        _root.Directives.Clear();
        _root.Options.Add(_help);
        _root.Options.Add(_version);

        Add(Headless, (options, value) => options with { Headless = value });
        Add(Frames, (options, value) => options with { Frames = value });
        Add(DataDir, (options, value) => options with { DataDir = value });
        Add(Seed, (options, value) => options with { Seed = value });
        Add(Screenshot, (options, value) => options with { Screenshot = value });
        Add(Size, (options, value) => options with { Size = value });
        Add(Scene, (options, value) => options with { Scene = value });
        Refuse(Screenshot, Headless, "a run without a window has no window to save");
        Refuse(Size, Headless, "a run without a window has no window size");
        Require(Screenshot, Frames);
    }

    public Option<bool> Headless { get; } = Flag("--headless", "run without a window (tests, benchmarks, servers)");

    public Option<int> Frames { get; } = Value("--frames", "N", "stop after N frames", r => OptionValues.Count(r, 1));

    public Option<string?> DataDir { get; } = Value("--data-dir", "DIR", "keep the store, the log and saves in DIR",
        r => OptionValues.FullPath(r, "a folder path"));

    public Option<int> Seed { get; } = Value("--seed", "N", "seed of the random numbers (default 1)",
        r => OptionValues.Count(r, int.MinValue));

    public Option<string?> Screenshot { get; } = Value("--screenshot", "FILE", "with --frames: after the last frame, save the window to a PNG (desktop)",
        r => OptionValues.FullPath(r, "a file path"));

    public Option<(int Width, int Height)?> Size { get; } = Value("--size", "WxH", "window size (desktop)",
        r => OptionValues.Pair(r, ['x', 'X'], (w, h) => w >= 320 && h >= 240 && w <= 16384 && h <= 16384, "WIDTHxHEIGHT of at least 320x240"));

    public Option<string?> Scene { get; } = Value("--scene", "NAME", "open a game scene directly", OptionValues.Name);

    /// <summary>Every option in the order <c>--help</c> lists them.</summary>
    public IReadOnlyList<Option> Options => [.. _root.Options];

    /// <summary>A switch that takes no value.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>An option with one value, read by <paramref name="read"/>.</summary>
    public static Option<T> Value<T>(string name, string helpName, string description, Func<ArgumentResult, T> read) =>
        new(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ExactlyOne, CustomParser = read };

    /// <summary>How an option is written in the help and the README: its name and what its value stands for.</summary>
    public static string Synopsis(Option option) => option.Arity switch
    {
        { MaximumNumberOfValues: 0 } => option.Name,
        { MinimumNumberOfValues: 0 } => $"{option.Name} [{option.HelpName}]",
        { MaximumNumberOfValues: > 1 } => $"{option.Name} {option.HelpName}...",
        _ => $"{option.Name} {option.HelpName}",
    };

    /// <summary>Adds an option, and how its value goes into <see cref="HostOptions"/> when it is given.</summary>
    public void Add<T>(Option<T> option, Func<HostOptions, T, HostOptions> bind, string? missingValue = null)
    {
        // Help and version stay last in the list.
        _root.Options.Insert(_root.Options.Count - 2, option);
        _binders.Add((result, options) => !Given(result, option) ? options : bind(options, result.GetValue(option)!));
        if (missingValue is not null)
            _missingValue[option] = missingValue;
    }

    /// <summary>Refuses two options given together, naming both; with <paramref name="third"/>, only when it is given too.</summary>
    public void Refuse(Option first, Option second, string reason, Option? third = null) =>
        _refusals.Add(result => Given(result, first) && Given(result, second) && (third is null || Given(result, third))
            ? $"options '{first.Name}' and '{second.Name}' do not go together{(third is null ? "" : $" with '{third.Name}'")}: {reason}"
            : null);

    /// <summary>
    /// Refuses <paramref name="option"/> without <paramref name="needed"/>. Checked after every refusal, so a pair that
    /// cannot go together is named before a missing option that would only lead to it.
    /// </summary>
    public void Require(Option option, Option needed) =>
        _requirements.Add(result => Given(result, option) && !Given(result, needed) ? $"option '{option.Name}' needs '{needed.Name}'" : null);

    /// <summary>Reads the arguments; on a mistake returns null and one line saying what cannot be used.</summary>
    public HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = _root.Parse(args, Parsing);
        error = null;
        if (Given(result, _help))
            return new HostOptions { Help = true };
        if (Given(result, _version))
            return new HostOptions { Version = true };
        error = Mistake(result);
        if (error is not null)
            return null;
        var options = new HostOptions();
        foreach (var bind in _binders)
            options = bind(result, options);
        return options;
    }

    /// <summary>
    /// Writes the help: what <c>--help</c> prints, each option spelled as in the README. A failed write reaches the
    /// caller: it is not help shown.
    /// </summary>
    public void WriteHelp(TextWriter output)
    {
        output.WriteLine(_root.Description);
        output.WriteLine();
        output.WriteLine($"Usage: {_root.Name} [options]");
        output.WriteLine();
        output.WriteLine("Options:");
        var rows = _root.Options.Select(o => (Spelling: string.Join(", ", o.Aliases.Order(StringComparer.Ordinal).Append(Synopsis(o))), o.Description ?? "")).ToList();
        var indent = rows.Max(row => row.Spelling.Length) + 4;
        foreach (var (spelling, description) in rows)
            WriteRow(output, spelling, description, indent);
    }

    /// <summary>One option of the help: its spelling, then its description wrapped under itself.</summary>
    private static void WriteRow(TextWriter output, string spelling, string description, int indent)
    {
        var line = new StringBuilder("  ").Append(spelling).Append(' ', indent - 2 - spelling.Length);
        foreach (var word in description.Split(' '))
        {
            if (line.Length > indent && line.Length + 1 + word.Length > HelpWidth)
            {
                output.WriteLine(line);
                line.Clear().Append(' ', indent);
            }
            else if (line.Length > indent)
            {
                line.Append(' ');
            }
            line.Append(word);
        }
        output.WriteLine(line);
    }

    private string? Mistake(ParseResult result)
    {
        var given = result.RootCommandResult.Children.OfType<OptionResult>().ToList();
        if (given.FirstOrDefault(o => o.IdentifierTokenCount > 1) is { } repeated)
            return $"option '{repeated.Option.Name}' is given more than once";
        if (given.FirstOrDefault(o => o.Tokens.Count == 0 && o.Option.Arity.MinimumNumberOfValues > 0) is { } empty)
            return _missingValue.GetValueOrDefault(empty.Option) ?? $"option '{OptionValues.Spelling(empty)}' needs a value";
        // A value an option refused comes first: in '--seed --frames 1' the '1' is left over only because '--seed'
        // took '--frames' for its value.
        if (result.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult or ArgumentResult { Parent: OptionResult }) is { } refused)
            return refused.Message;
        if (result.UnmatchedTokens.Count > 0)
            return $"unknown option '{result.UnmatchedTokens[0]}'";
        if (result.Errors.Count > 0)
            return result.Errors[0].Message;
        return _refusals.Concat(_requirements).Select(rule => rule(result)).FirstOrDefault(reason => reason is not null);
    }

    // A switch has an implicit result of false when it is not given.
    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };
}
