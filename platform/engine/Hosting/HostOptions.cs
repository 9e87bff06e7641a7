using System.Globalization;

namespace Arena.Platform;

/// <summary>Command-line options shared by the headless and the desktop host.</summary>
public sealed record HostOptions
{
    public const string Usage = """
        Options:
          --headless          run without a window (tests, benchmarks, servers)
          --frames N          stop after N frames
          --data-dir DIR      keep the store, the log and saves in DIR instead of the per-user data folder
          --seed N            seed of the random numbers (default 1)
          --screenshot FILE   after the last frame, save the window to a PNG file (desktop)
          --size WxH          window size in pixels (desktop)
          --scene NAME        open this scene first instead of the loading scene
          --autoplay          a pilot drives the player's joystick
          --matches N         with --autoplay: play N matches back to back, then exit
          --check-content     validate every content file and exit
          --export-stats FILE write the player's statistics to FILE as JSON and exit
          --watch-content [DIR]  read content from DIR (default: the repository's game/content when run from
                              one) and take in changed files while the game runs; implies --dev
          --dev               development mode: the tuning panel (F1), its button and the log viewer
          --record FILE       record the run (start state, every frame's input, results, final state hash) to FILE
          --replay FILE       play a recording again frame for frame (add --headless for no window) and check it
          --balance N         play N pilot matches on every level (seeds 1..N) and write balance.md and balance.png
          --shard I/N         with --balance: play only slice I of N of the seeds and print raw results as JSON lines
          --merge FILES...    build balance.md and balance.png from the JSON lines of --shard runs
          --help              show this text
        """;

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    public string? Screenshot { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public string? Scene { get; init; }
    public bool Autoplay { get; init; }
    public int? Matches { get; init; }
    public bool CheckContent { get; init; }
    public string? ExportStats { get; init; }

    /// <summary>Set by --watch-content: changed content files are taken in while the game runs.</summary>
    public bool WatchContent { get; init; }

    /// <summary>Set by --dev, and by --watch-content: the tester tools are offered.</summary>
    public bool DevelopmentMode { get; init; }

    /// <summary>The folder --watch-content named; null for the default.</summary>
    public string? WatchContentDir { get; init; }
    public bool Help { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public int? Balance { get; init; }
    public (int Index, int Count)? Shard { get; init; }
    public IReadOnlyList<string>? Merge { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and a message naming the option.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"option '{arg}' needs a value");
                return args[++i];
            }
            string? OptionalValue() =>
                i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            List<string> Values()
            {
                var values = new List<string>();
                while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    values.Add(ToFullPath(args[++i], "a file path"));
                return values.Count > 0 ? values : throw new FormatException($"option '{arg}' needs at least one file");
            }
            int Count(int min)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new FormatException($"option '{arg}' needs a whole number of at least {min}, not '{text}'");
                return n;
            }
            string FullPath(string what) => ToFullPath(Value(), what);
            string ToFullPath(string text, string what)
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
                throw new FormatException($"option '{arg}' needs {what}, not '{text}'");
            }
            string Name()
            {
                var text = Value();
                return string.IsNullOrWhiteSpace(text) ? throw new FormatException($"option '{arg}' needs a name, not '{text}'") : text;
            }
            try
            {
                options = arg switch
                {
                    "--headless" => options with { Headless = true },
                    "--frames" => options with { Frames = Count(1) },
                    "--data-dir" => options with { DataDir = FullPath("a folder path") },
                    "--seed" => options with { Seed = Count(int.MinValue) },
                    "--screenshot" => options with { Screenshot = FullPath("a file path") },
                    "--size" => options with { Size = ParseSize(arg, Value()) },
                    "--scene" => options with { Scene = Name() },
                    "--autoplay" => options with { Autoplay = true },
                    "--matches" => options with { Matches = Count(1) },
                    "--check-content" => options with { CheckContent = true },
                    "--export-stats" => options with { ExportStats = FullPath("a file path") },
                    "--watch-content" => options with { WatchContent = true, DevelopmentMode = true, WatchContentDir = OptionalValue() is { } dir ? ToFullPath(dir, "a folder path") : null },
                    "--dev" => options with { DevelopmentMode = true },
                    "--help" or "-h" => options with { Help = true },
                    "--record" => options with { Record = FullPath("a file path") },
                    "--replay" => options with { Replay = FullPath("a file path") },
                    "--balance" => options with { Balance = Count(1) },
                    "--shard" => options with { Shard = ParseShard(arg, Value()) },
                    "--merge" => options with { Merge = Values() },
                    _ => throw new FormatException($"unknown option '{arg}'"),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (options.Matches is not null && !options.Autoplay)
        {
            error = "option '--matches' needs '--autoplay'";
            return null;
        }
        error = Conflict(options);
        return error is null ? options : null;
    }

    /// <summary>Options that cannot go together, in words; null when the set makes sense.</summary>
    private static string? Conflict(HostOptions options)
    {
        if (options.Record is not null && (options.Matches is not null || options.Replay is not null || options.Balance is not null || options.Merge is not null))
            return "option '--record' records a played run; it does not go with '--matches', '--replay', '--balance' or '--merge'";
        if (options.Replay is not null && (options.Autoplay || options.Scene is not null || options.DataDir is not null || options.Balance is not null || options.Merge is not null))
            return "option '--replay' plays the recording as it was, in a scratch data folder; it takes only '--headless' (and '--screenshot', '--frames' in a window)";
        if (options.Shard is not null && options.Balance is null)
            return "option '--shard' needs '--balance'";
        if (options.Balance is not null && options.Merge is not null)
            return "options '--balance' and '--merge' do not go together: merge the files that '--balance --shard' printed";
        return null;
    }

    private static (int, int) ParseShard(string option, string text)
    {
        var parts = text.Split('/');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            && count >= 1 && index >= 1 && index <= count)
            return (index, count);
        throw new FormatException($"option '{option}' needs I/N with 1 <= I <= N, not '{text}'");
    }

    private static (int, int) ParseSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 320 && h >= 240 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new FormatException($"option '{option}' needs WIDTHxHEIGHT of at least 320x240, not '{text}'");
    }
}
