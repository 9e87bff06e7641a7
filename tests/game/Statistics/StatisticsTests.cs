/*
 * Follows match statistics from the events that count them, through the saved file, to the start
 * screen and the JSON export. Keeper creates a StatisticsKeeper, which reads the stored file; the
 * tests then load the Game scene, raise global events for the start and the result, and run a
 * frame, in which the file is written. That order matters: a file must be in place before the
 * keeper, and a result is on disk only after a frame. GameStatistics.LoadOrCreate and
 * StatisticsExport read the same file back.
 */
using System.Formats.Nrbf;
using System.Text.Json;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Statistics;

public class StatisticsTests
{
    /// <summary>
    /// Compared as a whole line, so a change to the message in the game has to be made here too.
    /// </summary>
    private const string DamagedLine = "An error occurred while reading the GameStatistics file. The file may have been modified. The default values are used.";

    [Fact]
    public void A_match_is_counted_from_the_first_push_saved_at_its_result_and_read_back_by_the_next_run()
    {
        using var game = new GameHarness();
        var keeper = Keeper(game);
        game.LoadScene("Game");
        game.Frames(2);
        // This second passes before the first push and must not count: the best time is expected
        // near 2, not 3.
        game.Seconds(1f);
        game.Events.Invoke(GlobalEventType.ControlStart);
        game.Seconds(2f);
        // The explosion event is raised directly, so no fuse has to burn down. The stick is looked
        // up anew for each call.
        FirstStick(game).OnExplosion.Invoke();
        FirstStick(game).OnExplosion.Invoke();
        BotOf(game).Dead();

        game.Events.Invoke(GlobalEventType.Victory);
        // A second result in the same match is not another match.
        game.Events.Invoke(GlobalEventType.Failed);
        // A blast after the result belongs to no match, so the count stays at 2.
        FirstStick(game).OnExplosion.Invoke();

        var counted = keeper.Statistics;
        // In order: played, won, lost, blasts, falls. The Failed raised after the Victory has
        // added neither a match nor a failure.
        Assert.Equal((1, 1, 0, 2, 1), (counted.matchesPlayed, counted.victories, counted.failures, counted.blasts, counted.falls));
        // The level is the one played, although the victory has already moved the stored level on.
        var level = Assert.Single(counted.levels);
        Assert.Equal((1, 1, 1), (level.level, level.played, level.victories));
        // Time passes in whole frames, so the 2 s are allowed 0.05 s either way.
        Assert.InRange(level.bestSeconds, 1.95f, 2.05f);

        game.Frames(1);
        // Read from disk into a new object, so this checks the file and not the keeper's memory.
        var stored = GameStatistics.LoadOrCreate();
        Assert.Equal((1, 1, 2, 1), (stored.matchesPlayed, stored.victories, stored.blasts, stored.falls));
        Assert.Equal(level.bestSeconds, Assert.Single(stored.levels).bestSeconds);
        Assert.Empty(game.Errors);

        // Any reader of the format reads the file: the platform's decoder alone finds the counts and the level entry.
        using var file = File.OpenRead(GameStatistics.FilePath);
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(file));
        Assert.True(root.TypeNameMatches(typeof(GameStatistics)));
        Assert.Equal(1, root.GetInt32("matchesPlayed"));
        var levels = root.GetClassRecord("levels")!;
        Assert.True(levels.TypeNameMatches(typeof(List<LevelStatistics>)));
        // A List<T> is stored as its inner array and a count. The array may be longer than the
        // list, so the count is checked by itself and only the first element is read.
        Assert.Equal(1, levels.GetInt32("_size"));
        var entry = Assert.IsAssignableFrom<ClassRecord>(((SZArrayRecord<SerializationRecord>)levels.GetArrayRecord("_items")!).GetArray()[0]);
        Assert.True(entry.TypeNameMatches(typeof(LevelStatistics)));
        Assert.Equal(level.bestSeconds, entry.GetSingle("bestSeconds"));
    }

    [Fact]
    public void A_later_match_adds_to_the_stored_statistics_and_keeps_the_best_time()
    {
        using var game = new GameHarness();
        // Written before the keeper exists, because the keeper reads the file when it comes up.
        // The best time of 1.5 s is set below the 3 s played next, so a win that is slower must
        // leave it alone.
        new GameStatistics { matchesPlayed = 4, victories = 2, failures = 2, blasts = 9, falls = 7, levels = [new LevelStatistics { level = 1, played = 4, victories = 2, bestSeconds = 1.5f }] }.SaveToFile();
        var keeper = Keeper(game);
        game.LoadScene("Game");
        game.Frames(2);
        game.Events.Invoke(GlobalEventType.ControlStart);
        game.Seconds(3f);

        game.Events.Invoke(GlobalEventType.Victory);
        game.Frames(1);

        var stored = GameStatistics.LoadOrCreate();
        Assert.Equal((5, 3, 2), (stored.matchesPlayed, stored.victories, stored.failures));
        // 4 + 1 played and 2 + 1 won on the same level: the match is added to the existing entry,
        // and no second one is made for level 1.
        Assert.Equal((5, 3, 1.5f), (stored.levels[0].played, stored.levels[0].victories, stored.levels[0].bestSeconds));
        // Find hands out the list's own entry, so a change made through it is a change to the
        // statistics.
        Assert.Same(keeper.Statistics.levels[0], keeper.Statistics.Find(1));
    }

    [Fact]
    public void A_damaged_file_gives_the_error_line_and_fresh_statistics_and_the_next_match_writes_a_good_file()
    {
        using var game = new GameHarness();
        File.WriteAllText(GameStatistics.FilePath, "not a save file");

        var keeper = Keeper(game);

        // The whole list is compared: the damage gives one error line and no more, while the cause
        // goes to the log as a warning.
        Assert.Equal([DamagedLine], game.Errors);
        // And why, for whoever looks at the file.
        Assert.Contains(game.Engine.Log.Recent, line => line.Level == LogLevel.Warning && line.Text.StartsWith($"Reading \"{GameStatistics.FilePath}\" failed: ", StringComparison.Ordinal));
        Assert.Equal(0, keeper.Statistics.matchesPlayed);
        game.LoadScene("Game");
        game.Frames(2);
        game.Events.Invoke(GlobalEventType.Failed);
        game.Frames(1);
        Assert.Equal((1, 1), (GameStatistics.LoadOrCreate().matchesPlayed, GameStatistics.LoadOrCreate().failures));
        // Still the one error from the start: neither the save nor reading the new file has added
        // another.
        Assert.Single(game.Errors);
    }

    /// <summary>
    /// A file that cannot be opened for writing must still be read. If reading asked for write
    /// access, the counts would be lost and an error would be logged.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_statistics_file_this_run_may_not_write_is_read_and_its_counts_are_kept()
    {
        using var game = new GameHarness();
        new GameStatistics { matchesPlayed = 6, victories = 4 }.SaveToFile();
        var path = GameStatistics.FilePath;
        // Declared after the game, so it is disposed first and the file can be changed again
        // before the harness is taken down.
        using var readOnly = ReadOnlyFile.Make(path);

        var keeper = Keeper(game);

        Assert.Equal((6, 4), (keeper.Statistics.matchesPlayed, keeper.Statistics.victories));
        Assert.Empty(game.Errors);
    }

    /// <summary>A file no process may open for writing while it lasts: its mode for a user, the immutable flag for root.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private sealed class ReadOnlyFile : IDisposable
    {
        /// <summary>
        /// Kept so that Dispose can give the same file its access back.
        /// </summary>
        private readonly string _path;

        private ReadOnlyFile(string path) => _path = path;

        /// <summary>
        /// Takes away write access and then proves it by trying to open the file for writing. Mode
        /// bits do not stop root, hence the immutable flag in that case. Should the open succeed
        /// after all, the stream is closed and the assertion fails.
        /// </summary>
        public static ReadOnlyFile Make(string path)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead);
            if (Environment.UserName == "root")
                Run("chattr", "+i", path);
            Assert.ThrowsAny<UnauthorizedAccessException>(() => new FileStream(path, FileMode.Open, FileAccess.ReadWrite).Dispose());
            return new ReadOnlyFile(path);
        }

        /// <summary>
        /// Undoes Make in reverse: the mode of an immutable file cannot be changed, so the flag has
        /// to go first.
        /// </summary>
        public void Dispose()
        {
            if (Environment.UserName == "root")
                Run("chattr", "-i", _path);
            File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        /// <summary>
        /// Waits up to 30 seconds for the program. The exit code is read only once the process has
        /// ended, since asking a running process for it throws.
        /// </summary>
        private static void Run(string program, string flag, string path)
        {
            using var process = System.Diagnostics.Process.Start(program, [flag, path]);
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)) && process.ExitCode == 0, $"{program} {flag} {path} failed");
        }
    }

    [Fact]
    public void A_save_that_fails_is_reported_and_the_result_still_reaches_the_rest_of_the_game()
    {
        using var game = new GameHarness();
        Keeper(game);
        game.LoadScene("Game");
        game.Frames(2);
        // A folder standing where the save wants its temporary file makes the save fail, whichever
        // user runs the test.
        Directory.CreateDirectory(GameStatistics.FilePath + ".tmp");
        // Noted before the result, because the victory itself moves the index on.
        var levelBefore = LevelsList.Instance!.currentLevelIndex;

        game.Events.Invoke(GlobalEventType.Victory);
        game.Frames(1);

        var error = Assert.Single(game.Errors);
        Assert.StartsWith($"StatisticsKeeper: could not save the statistics to \"{GameStatistics.FilePath}\"", error);
        // The level loader, subscribed after the keeper, still advanced the level.
        Assert.Equal(levelBefore + 1, LevelsList.Instance.currentLevelIndex);
    }

    /// <summary>
    /// Checks an order: the store is written, then the victory is counted on disk, and only then is
    /// the match reported as decided. Each step is caught by a handler that records what the disk
    /// holds at that moment.
    /// </summary>
    [Fact]
    public void A_victory_is_counted_on_disk_and_told_only_after_the_store_holds_what_it_paid()
    {
        using var game = new GameHarness();
        Keeper(game);
        game.LoadScene("Game");
        game.Frames(2);
        var watcher = new MatchWatcher(game.Engine, cutsOffUndecided: false);
        watcher.Watch();
        var storeFile = game.Engine.Store.FilePath;
        string? storeAtCount = null;
        // Keeps the store's text from the first commit at which the statistics file exists. Later
        // commits do not replace it, and if the file never appears it stays null and fails below.
        game.Engine.StoreCommitted += () =>
        {
            if (storeAtCount is null && File.Exists(GameStatistics.FilePath))
                storeAtCount = File.ReadAllText(storeFile);
        };
        // Starts at -1 to tell a decision that was never reported from one reported before the
        // victory was counted, which would give 0.
        var countedWhenTold = -1;
        watcher.Decided += _ => countedWhenTold = GameStatistics.LoadOrCreate().victories;

        game.Events.Invoke(GlobalEventType.Victory);
        Assert.False(File.Exists(GameStatistics.FilePath), "the victory was counted on disk before its frame wrote the store");
        game.Frames(1);
        // Watched again after the frame, so that a decision found now is told with the file
        // already written.
        watcher.Watch();

        Assert.Equal(1, countedWhenTold);
        Assert.NotNull(storeAtCount);
        using var store = JsonDocument.Parse(storeAtCount);
        // The index has gone from 0 to 1, which shows that the store already held the victory's
        // progress.
        Assert.Equal(1, store.RootElement.GetProperty("ints").GetProperty("CurrentLevelIndex").GetInt32());
    }

    /// <summary>
    /// NaN needs its own row: every ordering comparison with it is false, so a plain test for less
    /// than 0 would let it pass. The second value is the text the error line shows for the number.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(-1f, "-1")]
    public void A_best_time_that_is_no_time_is_an_error_line_and_0_and_the_export_still_writes(float best, string shown)
    {
        using var game = new GameHarness();
        // The victories are damaged as well, so each row checks a count and a time in one file.
        // Saving does not object to either; the errors come from reading.
        var damaged = new GameStatistics { matchesPlayed = 3, victories = -2, levels = [new LevelStatistics { level = 1, played = 3, bestSeconds = best }] };
        damaged.SaveToFile();
        var stored = GameStatistics.FilePath;

        var keeper = Keeper(game);
        game.LoadScene("Game");
        game.Frames(2);
        game.Events.Invoke(GlobalEventType.Failed);
        game.Frames(1);

        // The full list in order: each bad value is named with its place and replaced by 0 on its
        // own, while the rest of the file is kept.
        Assert.Equal(
            [$"GameStatistics: victories in \"{stored}\" is -2, not a count of 0 or more; 0 is used instead.",
             $"GameStatistics: levels[0].bestSeconds in \"{stored}\" is {shown}, not a time of 0 or more seconds; 0 is used instead."],
            game.Errors);
        // The next save holds the defaults, not the damage.
        Assert.Equal((0, 0f), (keeper.Statistics.victories, GameStatistics.LoadOrCreate().levels[0].bestSeconds));

        // The keeper's save has replaced the damaged file, so it is written again for the export
        // to meet the same values.
        damaged.SaveToFile();
        var file = Path.Combine(game.DataFolder, "stats.json");
        // Returns 1 because values had to be replaced, yet the JSON is written, with 0 in their
        // place.
        Assert.Equal(1, StatisticsExport.Run(game.DataFolder, file, new StringWriter()));
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(0, json.RootElement.GetProperty("victories").GetInt32());
        Assert.Equal(0f, json.RootElement.GetProperty("levels")[0].GetProperty("bestSeconds").GetSingle());
    }

    /// <summary>
    /// Counters stop at the largest int instead of wrapping round to negative numbers, which the
    /// reader would reject as counts. The blasts begin one below it and get 5 more, so they would
    /// pass it by 4.
    /// </summary>
    [Fact]
    public void Counts_at_the_largest_int_stay_there()
    {
        var statistics = new GameStatistics { matchesPlayed = int.MaxValue, victories = int.MaxValue, blasts = int.MaxValue - 1 };

        statistics.AddMatch(1, won: true, 10f, matchBlasts: 5, matchFalls: 0);

        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (statistics.matchesPlayed, statistics.victories, statistics.blasts));
    }

    /// <summary>
    /// With no match there is only the short text. A best time of 0 means that there is none, and
    /// its part is left out; 41.25 is shown with one decimal as 41.3. The 12 blasts come from 3
    /// matches times 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "No matches played yet")]
    [InlineData(3, 0f, "Played 3  Won 1  Blasts 12  Units fallen 5")]
    [InlineData(3, 41.25f, "Played 3  Won 1  Blasts 12  Units fallen 5  Best here 41.3 s")]
    public void The_start_screen_shows_the_statistics_and_the_best_time_on_the_current_level(int matches, float best, string expected)
    {
        using var game = new GameHarness();
        var levels = matches == 0 ? new List<LevelStatistics>() : [new LevelStatistics { level = 1, played = 3, victories = 1, bestSeconds = best }];
        new GameStatistics { matchesPlayed = matches, victories = matches == 0 ? 0 : 1, blasts = matches * 4, falls = matches == 0 ? 0 : 5, levels = levels }.SaveToFile();
        Keeper(game);

        game.LoadScene("Game");

        // No frame runs after the scene is loaded, so the line must be filled in by the load
        // itself.
        Assert.Equal(expected, StatisticsLine(game));
    }

    /// <summary>
    /// The scene can be loaded without project systems. The label is then still there, with no
    /// text, and not the message for zero matches.
    /// </summary>
    [Fact]
    public void Without_a_keeper_the_start_screen_line_is_empty()
    {
        using var game = new GameHarness();

        game.LoadScene("Game");

        Assert.Equal("", StatisticsLine(game));
    }

    [Fact]
    public void The_export_writes_the_stored_statistics_as_json_and_a_damaged_file_exports_fresh_ones_with_exit_1()
    {
        using var game = new GameHarness();
        new GameStatistics { matchesPlayed = 2, victories = 1, failures = 1, blasts = 6, falls = 3, levels = [new LevelStatistics { level = 2, played = 2, victories = 1, bestSeconds = 30f }] }.SaveToFile();
        var file = Path.Combine(game.DataFolder, "stats.json");
        var stored = GameStatistics.FilePath;
        var output = new StringWriter();

        Assert.Equal(0, StatisticsExport.Run(game.DataFolder, file, output));

        using (var json = JsonDocument.Parse(File.ReadAllText(file)))
        {
            var root = json.RootElement;
            // The names are compared as a sequence, so the order of the members in the JSON is
            // fixed too.
            Assert.Equal(["matchesPlayed", "victories", "failures", "blasts", "falls", "levels"], root.EnumerateObject().Select(member => member.Name));
            Assert.Equal(6, root.GetProperty("blasts").GetInt32());
            Assert.Equal(30f, root.GetProperty("levels")[0].GetProperty("bestSeconds").GetSingle());
        }
        Assert.Contains("statistics of 2 matches written to", output.ToString());

        File.WriteAllText(stored, "damaged");
        // A file that cannot be read still gives a complete export of zeros; only the exit code
        // tells the caller that the counts are not the stored ones.
        Assert.Equal(1, StatisticsExport.Run(game.DataFolder, file, output));
        // The space after the colon is part of the expected text, so this also depends on how the
        // JSON is laid out.
        Assert.Contains("\"matchesPlayed\": 0", File.ReadAllText(file));
    }

    [Fact]
    public void The_export_writes_through_a_link_and_to_a_device_and_never_replaces_either()
    {
        using var game = new GameHarness();
        new GameStatistics { matchesPlayed = 2 }.SaveToFile();
        using var folder = new TempFolder();
        var target = folder.File("real.json");
        var link = folder.File("link.json");
        File.CreateSymbolicLink(link, target);
        // A device on which every write fails for lack of space, reached through a link, so the
        // export has to report 1.
        var full = folder.Special("full", SpecialEntry.FullDevice);

        Assert.Equal(0, StatisticsExport.Run(game.DataFolder, link, new StringWriter()));
        Assert.Equal(1, StatisticsExport.Run(game.DataFolder, full, new StringWriter()));

        // An export that wrote a new file and moved it into place would turn the link into a plain
        // file. The link must still point to the target, and the target must hold the JSON.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Contains("\"matchesPlayed\": 2", File.ReadAllText(target));
        Assert.Equal("/dev/full", new FileInfo(full).LinkTarget);
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/full", followLinks: false));
    }

    [Fact]
    public void The_export_to_standard_output_writes_through_it_and_only_the_json()
    {
        using var game = new GameHarness();
        new GameStatistics { matchesPlayed = 2 }.SaveToFile();
        var output = new StringWriter();

        // The path is recognised and the text goes to the given writer. Parsing the whole output
        // then fails if a closing message, as written for an ordinary file, is mixed in.
        Assert.Equal(0, StatisticsExport.Run(game.DataFolder, "/dev/stdout", output));

        using var json = JsonDocument.Parse(output.ToString());
        Assert.Equal(2, json.RootElement.GetProperty("matchesPlayed").GetInt32());
    }

    /// <summary>
    /// Opening a fifo for writing normally blocks until something reads from it, and nothing does
    /// here. Returning at all is therefore part of what is checked, besides the exit code and the
    /// fifo still being there.
    /// </summary>
    [Fact]
    public void The_export_refuses_a_fifo_instead_of_waiting_for_a_reader()
    {
        using var game = new GameHarness();
        using var folder = new TempFolder();
        var fifo = folder.Special("fifo", SpecialEntry.Fifo);

        Assert.Equal(1, StatisticsExport.Run(game.DataFolder, fifo, new StringWriter()));
        Assert.Equal(FileKind.Special, FileKinds.Of(fifo, followLinks: false));
    }

    [Fact]
    public void The_host_takes_the_export_option_with_a_file()
    {
        // A relative path is turned into a full one while parsing, so a later change of the
        // working folder would not move the export.
        var options = GameCommandLine.Create().Parse(["--export-stats", "stats.json"], out _);
        Assert.Equal(Path.GetFullPath("stats.json"), options!.ExportStats);

        // Without a file the parse gives null, and the error names the option at fault.
        Assert.Null(GameCommandLine.Create().Parse(["--export-stats"], out var error));
        Assert.Contains("--export-stats", error);
    }

    /// <summary>A keeper on a persistent object, as the initialisation scene's project systems hold it, past its first frame.</summary>
    private static StatisticsKeeper Keeper(GameHarness game)
    {
        var holder = game.Engine.CreateObject("Project Systems");
        // Loading the Game scene would otherwise take the holder and its keeper away before the
        // match begins.
        holder.MakePersistent();
        var keeper = holder.AddComponent<StatisticsKeeper>();
        // One frame lets the keeper start up, so its statistics are loaded and any error from
        // reading them is logged when this returns.
        game.Frames(1);
        return keeper;
    }

    /// <summary>
    /// Takes the first ready stick of any collector that has the component. The Game scene must be
    /// loaded and a stick ready; with none, First throws and the test stops here.
    /// </summary>
    private static global::Dynamite FirstStick(GameHarness game) =>
        game.Engine.FindAll<DynamiteCollector>().SelectMany(collector => collector.dynamiteReady).Select(stick => stick.GetComponent<global::Dynamite>()).First(d => d is not null)!;

    /// <summary>
    /// A bot is told from the player by having no PlayerMove component.
    /// </summary>
    private static Unit BotOf(GameHarness game) => game.Engine.FindAll<Unit>().First(unit => unit.GetComponent<PlayerMove>() is null);

    private static string StatisticsLine(GameHarness game) => game.Find<StatisticsLabel>().GetComponent<Label>()!.text;
}
