/*
 * Covers the balance sweep, in which pilot matches over levels and seeds are split into shards,
 * written as JSON lines and merged into a table and a chart. Some tests check the parts alone:
 * slicing, the line format and the win-rate interval. Others play real matches through RunShard
 * and compare the lines of repeated runs, or feed Merge small files built by Result and ShardFiles
 * and check its exit code, messages and report. The last test walks assembly references to keep
 * the chart library out of the game.
 */
using System.Text.RegularExpressions;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;

namespace Arena.Game.Tests.Balance;

public class BalanceTests
{
    /// <summary>
    /// The content folder is expected beside the test binaries, so the tests do not depend on the
    /// working directory.
    /// </summary>
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The fixed two blasts and one fall are what appear as 2.00 and 1.00 in the merged table.
    /// </summary>
    private static BalanceResult Result(int level, int seed, string outcome, double seconds) =>
        new(level, seed, outcome, seconds, Blasts: 2, Falls: 1, Errors: 0, WallSeconds: 0.1);

    /// <summary>
    /// The last case has 14 matches for 15 shards, so at least one slice must come out empty
    /// without upsetting the rest.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 1)]
    [InlineData(5, 10, 3)]
    [InlineData(2, 7, 15)]
    public void The_shards_of_a_sweep_play_every_match_exactly_once_and_each_gets_every_level(int levels, int seeds, int count)
    {
        var all = BalanceJob.All(levels, seeds);
        var slices = Enumerable.Range(1, count).Select(i => BalanceJob.Slice(all, i, count)).ToList();

        // Comparing the sorted union with the full list catches a match that was left out as well
        // as one dealt twice. It relies on All listing its jobs by level and then seed.
        Assert.Equal(all, slices.SelectMany(s => s).OrderBy(j => (j.Level, j.Seed)));
        // Slices with fewer than two matches per level are exempt, since a very small one cannot
        // hold every level. With 5 levels the check starts at 10 matches.
        Assert.All(slices.Where(s => s.Count >= levels * 2), s => Assert.Equal(levels, s.Select(j => j.Level).Distinct().Count()));
    }

    [Fact]
    public void A_sweep_larger_than_memory_holds_is_refused_before_any_match()
    {
        // Times the shipped levels, more matches than an int counts.
        const int seeds = 500_000_000;
        var error = new StringWriter();

        var code = BalanceSweep.RunShard(seeds, 1, 1, ShippedContent, TextWriter.Null, error);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains($"a sweep plays at most {BalanceSweep.MaxMatches}", error.ToString());
    }

    [Fact]
    public void A_result_line_reads_back_as_written_with_or_without_the_size_of_its_sweep()
    {
        // Equality of the two records compares all their fields, so none can be lost on the way.
        // The older form leaves the sweep size unset, and parsing must accept that.
        var older = new BalanceResult(3, 17, MatchResult.Timeout, 900.25, 12, 4, 1, 0.5);
        var sized = older with { SweepLevels = 5, SweepSeeds = 40 };

        Assert.Equal(older, BalanceResult.Parse(older.ToJsonLine()));
        Assert.Equal(sized, BalanceResult.Parse(sized.ToJsonLine()));
        Assert.EndsWith(""","wall":0.5,"sweep_levels":5,"sweep_seeds":40}""", sized.ToJsonLine());
    }

    /// <summary>
    /// Each line breaks one rule, and the expected text begins with the field at fault where there
    /// is one. 1e308 is a valid finite double, so the upper limit on seconds has to reject it. The
    /// sweep fields must come as a pair, and seed 9 cannot belong to a sweep of 8 seeds.
    /// </summary>
    [Theory]
    [InlineData("not json", "not a JSON line")]
    [InlineData("[1]", "$: expected object, found array")]
    [InlineData("""{"level":0,"seed":1,"outcome":"Victory","seconds":1,"blasts":0,"falls":0,"errors":0,"wall":1}""", "level: expected a whole number of at least 1")]
    [InlineData("""{"level":1,"seed":1,"outcome":"Won","seconds":1,"blasts":0,"falls":0,"errors":0,"wall":1}""", "outcome: expected one of")]
    [InlineData("""{"level":1,"seed":1,"outcome":"Victory","seconds":-1,"blasts":0,"falls":0,"errors":0,"wall":1}""", "seconds: expected a number of seconds")]
    [InlineData("""{"level":1,"seed":1,"outcome":"Victory","seconds":1,"blasts":0,"falls":0,"errors":0}""", "wall: missing")]
    [InlineData("""{"level":1,"seed":1,"outcome":"Victory","seconds":1e308,"blasts":0,"falls":0,"errors":0,"wall":1}""", "seconds: expected a number of seconds from 0 to 1000000")]
    [InlineData("""{"level":1,"seed":1,"outcome":"Victory","seconds":1,"blasts":0,"falls":0,"errors":0,"wall":1,"path":"/etc"}""", "path: not a field")]
    [InlineData("""{"level":1,"seed":1,"outcome":"Victory","seconds":1,"blasts":0,"falls":0,"errors":0,"wall":1,"sweep_levels":2}""", "sweep_seeds: missing")]
    [InlineData("""{"level":1,"seed":9,"outcome":"Victory","seconds":1,"blasts":0,"falls":0,"errors":0,"wall":1,"sweep_levels":2,"sweep_seeds":8}""",
        "level 1 seed 9 lies outside its sweep of 2 level(s) x 8 seed(s)")]
    public void A_line_that_is_not_a_result_is_refused_with_the_field(string line, string reason)
    {
        var error = Assert.Throws<FormatException>(() => BalanceResult.Parse(line));

        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// With z of about 1.96, no wins in 10 gives an upper end of 3.84 / 13.84 = 0.2775, and ten
    /// wins mirror it at 0.7225. The interval keeps some width even at 0 % and 100 %. Values are
    /// compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    public void The_win_rate_interval_is_the_wilson_interval(int wins, int matches, double low, double high)
    {
        var (lower, upper) = LevelBalance.WilsonInterval(wins, matches);

        Assert.Equal(low, lower, 3);
        Assert.Equal(high, upper, 3);
    }

    /// <summary>
    /// Opening a FIFO that has no writer blocks, and an endless device never reaches its end, so
    /// the kind of file has to be checked before reading. Otherwise this test would hang instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(SpecialEntry.EndlessDevice, "is not a regular file (a FIFO, socket or device)")]
    [InlineData(SpecialEntry.Fifo, "is not a regular file (a FIFO, socket or device)")]
    public void A_shard_file_that_is_a_device_or_a_fifo_is_refused_without_reading_it(SpecialEntry entry, string why)
    {
        using var folder = new TempFolder();
        var path = folder.Special("a.jsonl", entry);
        var error = new StringWriter { NewLine = "\n" };

        var code = BalanceSweep.Merge([path], folder.Path, TextWriter.Null, error);

        Assert.Equal(1, code);
        Assert.Equal($"arena: {path}: \"{path}\" {why}\n", error.ToString());
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_an_error_with_the_reason()
    {
        using var folder = new TempFolder();
        File.WriteAllLines(folder.File("a.jsonl"), [Result(1, 1, "Victory", 10).ToJsonLine()]);
        var error = new StringWriter();

        // The target folder was never created and Merge does not create it, so the shard reads
        // well and the writing of the report fails.
        var code = BalanceSweep.Merge([folder.File("a.jsonl")], folder.File("no-such-folder"), TextWriter.Null, error);

        Assert.Equal(1, code);
        Assert.Contains("the report could not be written", error.ToString());
    }

    [Fact]
    public void Merging_shard_files_writes_the_table_and_the_chart_from_all_their_lines()
    {
        using var folder = new TempFolder();
        File.WriteAllLines(folder.File("a.jsonl"), [Result(1, 1, "Victory", 10).ToJsonLine(), Result(1, 2, "Failed", 30).ToJsonLine()]);
        // The empty line between the two results must be skipped, not refused as broken JSON.
        File.WriteAllLines(folder.File("b.jsonl"), [Result(1, 3, "Victory", 20).ToJsonLine(), "", Result(2, 1, "Timeout", 900).ToJsonLine()]);
        var output = new StringWriter();

        // These lines carry no sweep size, so the extent comes from the highest level and seed
        // seen: 2 levels by 3 seeds is 6 matches, of which 4 are here. The partial flag is needed
        // for a report with the other two missing.
        var code = BalanceSweep.Merge([folder.File("a.jsonl"), folder.File("b.jsonl")], folder.Path, output, TextWriter.Null, partial: true);

        Assert.Equal(0, code);
        var table = File.ReadAllLines(folder.File(BalanceReport.TableFile));
        Assert.StartsWith("4 pilot matches on 2 level(s), seeds 1 to 3 (2 missing: level 2 seeds 2-3); program version ", table[2]);
        // Level 1 has times 10, 20 and 30, so the mean and the median are both 20. The 28.0 is the
        // 90th percentile, interpolated at 0.9 of the way through the sorted times: 20 + 0.8 x 10.
        // The last column counts timeouts, hence 1 for level 2.
        Assert.Contains("| 1 | 3 | 66.7 % | 20.8 % – 93.9 % | 20.0 | 20.0 | 28.0 | 2.00 | 1.00 | 0 |", table);
        Assert.Contains("| 2 | 1 | 0.0 % | 0.0 % – 79.3 % | 900.0 | 900.0 | 900.0 | 2.00 | 1.00 | 1 |", table);
        var chart = File.ReadAllBytes(folder.File(BalanceReport.ChartFile));
        // These four bytes open every PNG file, which shows that an image was written without
        // comparing its pixels.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], chart[..4]);
    }

    [Theory]
    [InlineData("twice", "level 1 seed 1 was already played in")]
    [InlineData("broken", "b.jsonl:2: outcome: expected one of")]
    public void Merging_refuses_a_match_played_twice_or_a_broken_line_and_names_the_place(string fault, string reason)
    {
        using var folder = new TempFolder();
        File.WriteAllLines(folder.File("a.jsonl"), [Result(1, 1, "Victory", 10).ToJsonLine()]);
        // The repeated match has another outcome and time, so level and seed alone must identify
        // it. The broken line is made by text replacement because it has to carry an outcome the
        // parser refuses, and it stands second to prove that the line number is reported.
        File.WriteAllLines(folder.File("b.jsonl"), [Result(1, 2, "Victory", 10).ToJsonLine(),
            fault == "twice" ? Result(1, 1, "Failed", 5).ToJsonLine() : Result(1, 3, "Victory", 10).ToJsonLine().Replace("Victory", "Draw")]);
        var error = new StringWriter();

        var code = BalanceSweep.Merge([folder.File("a.jsonl"), folder.File("b.jsonl")], folder.Path, TextWriter.Null, error);

        Assert.Equal(1, code);
        Assert.Contains(reason, error.ToString());
        // A refused merge must leave no table behind, even though the first file was valid.
        Assert.False(File.Exists(folder.File(BalanceReport.TableFile)));
    }

    [Fact]
    public void A_shard_plays_its_slice_from_program_start_on_each_level_and_the_same_seed_gives_the_same_line()
    {
        GameHarness.PrepareProcess();
        var levels = BalanceMatch.LevelCount(ShippedContent);
        Assert.True(levels >= 2);
        string Play()
        {
            var output = new StringWriter { NewLine = "\n" };
            Assert.Equal(0, BalanceSweep.RunShard(1, 2, levels - 1, ShippedContent, output, TextWriter.Null));
            return output.ToString();
        }

        var first = Play();

        // Slice 2 of (levels - 1) with one seed: the jobs at positions 1 and, with more levels, levels - 1 + 1.
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The expected levels come from Slice itself, so this checks that RunShard plays its slice
        // in order. How matches are dealt out is checked in the slicing test.
        var expected = BalanceJob.Slice(BalanceJob.All(levels, 1), 2, levels - 1);
        Assert.Equal(expected.Select(j => j.Level), lines.Select(l => BalanceResult.Parse(l).Level));
        // A Timeout would fail here, so the pilot has to finish the matches it plays.
        Assert.All(lines, l => Assert.Matches(new Regex("\"outcome\":\"(Victory|Failed)\""), l));
        // The wall field is real elapsed time and differs between runs, so it is cut out before
        // comparing. Everything else must match to the character.
        static string WithoutWall(string text) => Regex.Replace(text, "\"wall\":[0-9.]+", "");
        Assert.Equal(WithoutWall(first), WithoutWall(Play()));
    }

    [Fact]
    public void A_shard_whose_output_is_lost_stops_after_the_match_it_could_not_write()
    {
        GameHarness.PrepareProcess();
        // FullDisk stands for a disk with no room left, and GuardedOutput keeps the reason of the
        // failed write. The shard must then end with exit code 1 even though its match was played.
        var output = new GuardedOutput(new FullDisk());

        Assert.Equal(1, BalanceSweep.RunShard(1, 1, 1, ShippedContent, output, TextWriter.Null));
        Assert.Equal("No space left on device", output.Failure);
    }

    [Fact]
    public void A_shard_plays_the_same_lines_while_every_core_is_busy()
    {
        GameHarness.PrepareProcess();
        string Play()
        {
            var output = new StringWriter { NewLine = "\n" };
            Assert.Equal(0, BalanceSweep.RunShard(2, 1, 2, ShippedContent, output, TextWriter.Null));
            return Regex.Replace(output.ToString(), "\"wall\":[0-9.]+", "");
        }

        var alone = Play();
        var stop = 0;
        // One spinning thread per processor competes with the match for time. A result that
        // depended on real time instead of game time would then differ from the run made alone.
        // Background threads cannot keep the process alive.
        var load = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
        {
            var x = 1UL;
            while (Volatile.Read(ref stop) == 0)
                x = x * 6364136223846793005UL + 1442695040888963407UL;
            // Uses the result of the loop, so that the arithmetic cannot be dropped as dead code.
            // The multiplication simply wraps on overflow.
            GC.KeepAlive(x);
        })
        { IsBackground = true }).ToList();
        load.ForEach(t => t.Start());
        string loaded;
        try
        {
            loaded = Play();
        }
        finally
        {
            // Runs even when Play throws, so the threads are stopped and joined and do not slow
            // the tests that follow.
            Volatile.Write(ref stop, 1);
            load.ForEach(t => t.Join());
        }

        Assert.Equal(alone, loaded);
    }

    /// <summary>The shard files of a sweep of <paramref name="levels"/> x <paramref name="seeds"/> in <paramref name="shards"/> shards.</summary>
    private static List<string> ShardFiles(TempFolder folder, int levels, int seeds, int shards)
    {
        // Shard i ends up at list index i - 1. With 2 levels, 8 seeds and 8 shards, shard i holds
        // seed i of level 1 and then seed i of level 2, and the merge tests below count on that
        // order.
        var all = BalanceJob.All(levels, seeds);
        return Enumerable.Range(1, shards).Select(i =>
        {
            var file = folder.File($"part-{i}.jsonl");
            // Every line carries the size of the whole sweep, which lets a merge notice matches
            // that no file contains.
            File.WriteAllLines(file, BalanceJob.Slice(all, i, shards)
                .Select(j => (Result(j.Level, j.Seed, "Victory", 10) with { SweepLevels = levels, SweepSeeds = seeds }).ToJsonLine()));
            return file;
        }).ToList();
    }

    [Theory]
    [InlineData("left out", "2 of 16 matches missing: level 1 seed 8; level 2 seed 8")]
    [InlineData("emptied", "2 of 16 matches missing: level 1 seed 8; level 2 seed 8")]
    [InlineData("level gone", "8 of 16 matches missing: level 2 every seed")]
    [InlineData("seeds gone", "3 of 16 matches missing: level 1 seeds 2-3, 5")]
    public void Merging_a_sweep_with_missing_matches_names_them_and_writes_no_report(string fault, string missing)
    {
        using var folder = new TempFolder();
        var files = ShardFiles(folder, levels: 2, seeds: 8, shards: 8);
        switch (fault)
        {
            case "left out":
                // Index 7 is shard 8, the one with seed 8 of both levels.
                files.RemoveAt(7);
                break;
            case "emptied":
                File.WriteAllText(files[7], "");
                break;
            case "level gone":
                // ReadAllLines has read the whole file before WriteAllLines opens it again, so
                // rewriting it in place works. The filter relies on level being the first field of
                // a line. Each file keeps one line, so none is empty.
                foreach (var file in files)
                    File.WriteAllLines(file, File.ReadAllLines(file).Where(l => l.StartsWith("""{"level":1,""", StringComparison.Ordinal)));
                break;
            default:
                // Skipping the first line drops level 1 and keeps level 2 for that seed. Seeds 2,
                // 3 and 5 show that neighbours are joined into a range and a lone seed is listed
                // by itself: "2-3, 5".
                foreach (var seed in new[] { 2, 3, 5 })
                    File.WriteAllLines(files[seed - 1], File.ReadAllLines(files[seed - 1]).Skip(1));
                break;
        }
        var error = new StringWriter();

        var code = BalanceSweep.Merge(files, folder.Path, TextWriter.Null, error);

        Assert.Equal(1, code);
        var lines = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // An empty file gets a message of its own besides the missing matches, since it points to
        // a shard that failed. A file left out of the list cannot be named this way.
        if (fault == "emptied")
            Assert.Contains($"arena: {files[7]}: holds no results (a shard that failed or was cut short?)", lines);
        Assert.Contains($"arena: the sweep of 2 level(s) x 8 seed(s) is incomplete: {missing}", lines);
        Assert.Contains("arena: no report written; add '--partial' to build one from the matches there are", lines);
        Assert.False(File.Exists(folder.File(BalanceReport.TableFile)));
    }

    [Fact]
    public void A_partial_merge_writes_the_report_and_its_heading_names_the_holes()
    {
        using var folder = new TempFolder();
        // Taking seven files leaves out shard 8, so 14 of the 16 matches remain.
        var files = ShardFiles(folder, levels: 2, seeds: 8, shards: 8).Take(7).ToList();
        var error = new StringWriter();

        var code = BalanceSweep.Merge(files, folder.Path, TextWriter.Null, error, partial: true);

        Assert.Equal(0, code);
        // The gaps are still reported on the error output, although the merge succeeds and returns
        // 0.
        Assert.Contains("is incomplete: 2 of 16 matches missing", error.ToString());
        Assert.StartsWith("14 pilot matches on 2 level(s), seeds 1 to 8 (2 missing: level 1 seed 8; level 2 seed 8); program version ",
            File.ReadAllLines(folder.File(BalanceReport.TableFile))[2]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)] // the seed the other sweep played too: the sweeps are the reason, not the repeat
    public void Lines_of_different_sweeps_are_not_merged_and_both_places_are_named(int seed)
    {
        using var folder = new TempFolder();
        var files = ShardFiles(folder, levels: 1, seeds: 2, shards: 2);
        File.WriteAllLines(files[1], [(Result(1, seed, "Victory", 10) with { SweepLevels = 1, SweepSeeds = 3 }).ToJsonLine()]);
        var error = new StringWriter();

        Assert.Equal(1, BalanceSweep.Merge(files, folder.Path, TextWriter.Null, error));
        Assert.Equal($"arena: {files[1]}:1: belongs to a sweep of 1 level(s) x 3 seed(s), but {files[0]}:1 to a sweep of 1 level(s) x 2 seed(s)",
            error.ToString().Trim());
    }

    [Fact]
    public void The_game_and_everything_it_references_leave_the_chart_library_out()
    {
        // Walks the references breadth first from the game's own assembly. The set of names seen
        // also ends the walk when assemblies share references.
        var seen = new HashSet<string>();
        var pending = new Queue<System.Reflection.AssemblyName>([typeof(Program).Assembly.GetName()]);
        while (pending.TryDequeue(out var name))
        {
            // Add comes first so that names outside Arena are recorded too, though they are not
            // loaded or followed. A direct reference to the chart library is thus seen even if its
            // file is absent.
            if (!seen.Add(name.Name!) || !name.Name!.StartsWith("Arena", StringComparison.Ordinal))
                continue;
            foreach (var reference in System.Reflection.Assembly.Load(name).GetReferencedAssemblies())
                pending.Enqueue(reference);
        }

        // Shows that the walk got past the starting assembly. Without it, the check below could
        // pass on a nearly empty set.
        Assert.Contains("Arena.Platform.Desktop", seen);
        Assert.DoesNotContain(seen, n => n.StartsWith("ScottPlot", StringComparison.Ordinal) || n.StartsWith("SkiaSharp", StringComparison.Ordinal)
            || n.StartsWith("HarfBuzz", StringComparison.Ordinal));
    }
}
