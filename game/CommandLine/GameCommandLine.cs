/*
 * Builds the option set that turns the program's arguments into one settings record. Create
 * declares the options with their parsers, then registers each with a function that copies the
 * record with its value filled in, and last states which options need or exclude one another. Mode
 * derives most of the exclusions by walking the options already on the line, so registration has
 * to come before the rules.
 */
using System.CommandLine;
using Arena.Platform;

namespace Arena.Game;

/// <summary>The host's command line with the game's own options: the pilot, the development tools and the modes that run instead of a game.</summary>
public static class GameCommandLine
{
    public static HostCommandLine Create()
    {
        var line = new HostCommandLine("Arena: a 3D arena game. Steer your unit, plant dynamite on the others and blast them off the platform.");
        var autoplay = HostCommandLine.Flag("--autoplay", "a pilot drives the player's joystick");
        var matches = HostCommandLine.Value("--matches", "N", "with --autoplay: play N matches back to back, then exit",
            r => OptionValues.Count(r, 1));
        var dev = HostCommandLine.Flag("--dev", "development mode: the tools a developer needs while the game runs");
        var checkContent = HostCommandLine.Flag("--check-content", "validate every content file and exit");
        var exportStats = HostCommandLine.Value("--export-stats", "FILE",
            "write the player's statistics (matches, victories, best time per level, blasts, falls) to FILE as JSON and exit",
            r => OptionValues.FullPath(r, "a file path"));
        // Built directly as an Option because the folder may be left out: ZeroOrOne accepts a bare
        // "--watch-content", and the value is then null.
        var watchContent = new Option<string?>("--watch-content")
        {
            Description = "read content from DIR (default: the repository's game/content when run from a build in it) and take in "
                + "changed files while the game runs; implies --dev",
            HelpName = "DIR",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => OptionValues.OptionalFullPath(r, "a folder path"),
        };
        var record = HostCommandLine.Value("--record", "FILE",
            "record the run: program version, content hash, seed, the store at the start, every frame's input, the results and a "
            + "hash of the final state", r => OptionValues.FullPath(r, "a file path"));
        var replay = HostCommandLine.Value("--replay", "FILE",
            "play a recording again frame for frame (with --headless, or in a window) in a scratch data folder and check it ends the same",
            r => OptionValues.FullPath(r, "a file path"));
        var balance = HostCommandLine.Value("--balance", "N",
            "play N pilot matches on every level (seeds 1..N) in one worker process per core and write balance.md and balance.png",
            r => OptionValues.Count(r, 1));
        var shard = HostCommandLine.Value("--shard", "I/N",
            "with --balance: play only slice I of N of those matches and print one JSON line per match",
            r => OptionValues.Pair(r, ['/'], (index, count) => index >= 1 && index <= count, "I/N with 1 <= I <= N"));
        // One "--merge" may be followed by several files, as in "--merge a b c", so a wildcard
        // expanded by the shell works without repeating the option.
        var merge = new Option<IReadOnlyList<string>>("--merge")
        {
            Description = "build balance.md and balance.png from the JSON lines of --shard runs",
            HelpName = "FILES",
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = true,
            CustomParser = r => OptionValues.FullPaths(r, "a file path"),
        };
        var partial = HostCommandLine.Flag("--partial", "with --merge: build the report even when matches of the sweep are missing");

        line.Add(autoplay, (o, v) => o with { Autoplay = v });
        line.Add(matches, (o, v) => o with { Matches = v });
        // The "or" keeps development mode on when --watch-content has already set it, so the two
        // give the same result in either order.
        line.Add(dev, (o, v) => o with { DevelopmentMode = v || o.DevelopmentMode });
        line.Add(checkContent, (o, v) => o with { CheckContent = v });
        line.Add(exportStats, (o, v) => o with { ExportStats = v });
        // The folder can be null even though the option was given, so WatchContent records the
        // request separately from the folder.
        line.Add(watchContent, (o, v) => o with { WatchContent = true, WatchContentDir = v, DevelopmentMode = true });
        line.Add(record, (o, v) => o with { Record = v });
        line.Add(replay, (o, v) => o with { Replay = v });
        line.Add(balance, (o, v) => o with { Balance = v });
        line.Add(shard, (o, v) => o with { Shard = v });
        line.Add(merge, (o, v) => o with { Merge = v }, missingValue: "option '--merge' needs at least one file");
        line.Add(partial, (o, v) => o with { Partial = v });

        // The first option is the dependent one: --matches needs --autoplay, but --autoplay may
        // stand alone.
        line.Require(matches, autoplay);
        line.Require(shard, balance);
        line.Require(partial, merge);
        // Each mode runs instead of a game and reads only what it names; anything else given with it would be ignored.
        Mode(line, checkContent, "the content check reads the content next to the program and exits", line.Headless);
        Mode(line, exportStats, "the export reads the stored statistics and exits", line.Headless, line.DataDir);
        // --shard has to be listed as allowed here, because it requires --balance and the pair
        // would otherwise be refused.
        Mode(line, balance, "a sweep plays its own matches, each from a fresh start in a scratch data folder", line.Headless, shard);
        Mode(line, merge, "a merge only reads the files it names", line.Headless, partial);
        Mode(line, replay, "a replay plays the recording as it was, in a scratch data folder", line.Headless, line.Screenshot, line.Frames);
        // Mode lets --frames through for a replay; this takes it back for the headless case, so
        // the limit remains usable in a window.
        line.Refuse(line.Frames, replay, "a replay without a window plays every recorded frame", line.Headless);
        line.Refuse(matches, line.Frames, "a run of matches ends after its matches, not after a number of frames");
        line.Refuse(matches, line.Size, "matches play without a window");
        line.Refuse(matches, line.Screenshot, "matches play without a window");
        line.Refuse(record, matches, "a recording keeps one played run");
        return line;
    }

    /// <summary>
    /// Refuses the mode together with every registered option outside the allowed list. A newly
    /// added option is therefore excluded from all modes until it is listed, and two modes exclude
    /// each other, as neither lists the other.
    /// </summary>
    private static void Mode(HostCommandLine line, Option mode, string reason, params Option[] allowed)
    {
        foreach (var other in line.Options)
        {
            if (other != mode && !allowed.Contains(other))
                line.Refuse(mode, other, reason);
        }
    }
}
