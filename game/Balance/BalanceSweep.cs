using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// The balance sweep behind <c>--balance</c>, <c>--shard</c> and <c>--merge</c>. A whole sweep spreads its matches over
/// one worker process per core, each running a shard of the same program, and writes the report from their JSON
/// lines; a shard alone prints its lines, so a batch system (a job array) can run the shards anywhere and
/// <c>--merge</c> then builds the same report from their files.
/// </summary>
public static class BalanceSweep
{
    /// <summary>The most matches one sweep plays (levels x seeds): beyond it the job and result lists alone would not fit in memory.</summary>
    public const int MaxMatches = 1_000_000;

    /// <summary>How to start this program again as a worker: the executable and the arguments that come first.</summary>
    public sealed record WorkerCommand(string Executable, IReadOnlyList<string> LeadingArguments)
    {
        /// <summary>This process's own program, whether it was started through the dotnet host or directly.</summary>
        public static WorkerCommand OfThisProcess()
        {
            var executable = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
            var isHost = string.Equals(Path.GetFileNameWithoutExtension(executable), "dotnet", StringComparison.OrdinalIgnoreCase);
            return new WorkerCommand(executable, isHost ? [Assembly.GetEntryAssembly()!.Location] : []);
        }
    }

    /// <summary>Plays slice <paramref name="index"/> of <paramref name="count"/> and prints one JSON line per match as it ends.</summary>
    public static int RunShard(int seeds, int index, int count, string contentFolder, TextWriter output, TextWriter error)
    {
        if (Levels(seeds, contentFolder, error, out var levels) is { } refused)
            return refused;
        foreach (var job in BalanceJob.Slice(BalanceJob.All(levels, seeds), index, count))
        {
            output.WriteLine((BalanceMatch.Play(job, contentFolder) with { SweepLevels = levels, SweepSeeds = seeds }).ToJsonLine());
            output.Flush();
            // Matches whose lines cannot be written are played for nobody.
            if (output is GuardedOutput { Failure: not null })
                return ExitCodes.Errors;
        }
        return 0;
    }

    /// <summary>Plays the whole sweep on every core and writes the report into <paramref name="reportFolder"/>.</summary>
    public static int Run(int seeds, string contentFolder, string reportFolder, WorkerCommand command, TextWriter output, TextWriter error,
        bool showProgress)
    {
        if (Levels(seeds, contentFolder, error, out var levels) is { } refused)
            return refused;
        var total = levels * seeds;
        var workers = Math.Min(Environment.ProcessorCount, total);
        var results = new List<BalanceResult>(total);
        var problems = new List<string>();
        var progress = new ProgressBar(error, showProgress, total);
        var watch = Stopwatch.StartNew();
        var processes = new List<Process>();
        for (var i = 1; i <= workers; i++)
            processes.Add(StartWorker(command, seeds, i, workers, results, problems));
        foreach (var process in processes)
        {
            while (!process.WaitForExit(100))
                ShowProgress(progress, results, watch);
            process.WaitForExit();
            if (process.ExitCode != 0)
                lock (problems)
                    problems.Add($"worker process {processes.IndexOf(process) + 1} of {workers} ended with exit code {process.ExitCode}");
            process.Dispose();
        }
        ShowProgress(progress, results, watch);
        progress.Finish();
        var seconds = watch.Elapsed.TotalSeconds;
        foreach (var problem in problems)
            error.WriteLine($"arena: {problem}");
        if (results.Count == 0)
            return 1;
        var coverage = SweepCoverage.Of(results, levels, seeds);
        if (!coverage.IsComplete)
            error.WriteLine($"arena: {Incomplete(coverage)}");
        if (!WriteReport(results, coverage, reportFolder, error))
            return ExitCodes.Errors;
        var rate = results.Count / seconds;
        var perWorker = 1.0 / results.Average(r => r.WallSeconds);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance: {results.Count} matches on {levels} levels in {seconds:0.0} s with {workers} worker processes on {Environment.ProcessorCount} cores: {rate:0.00} matches/s"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance: a worker played {perWorker:0.00} matches/s of its own; the sweep ran at {rate / (workers * perWorker):0.00} x workers x that"));
        output.WriteLine($"balance: wrote {Path.Combine(reportFolder, BalanceReport.TableFile)} and {Path.Combine(reportFolder, BalanceReport.ChartFile)}");
        return problems.Count == 0 && coverage.IsComplete ? 0 : 1;
    }

    /// <summary>
    /// Builds the report from the JSON lines of shard runs; a line that is not a result stops it, naming the file and
    /// line. A sweep with missing matches (a shard's file left out, or left empty by a failed task) is named match by
    /// match and writes no report unless <paramref name="partial"/> asks for one anyway.
    /// </summary>
    public static int Merge(IReadOnlyList<string> files, string reportFolder, TextWriter output, TextWriter error, bool partial = false)
    {
        var lines = new List<(BalanceResult Result, string Where)>();
        var seen = new Dictionary<(int, int), (BalanceResult Result, string Where)>();
        var emptyFiles = new List<string>();
        foreach (var file in files)
        {
            string[] text;
            try
            {
                text = SafeFileRead.ReadAllText(file).ReplaceLineEndings("\n").Split('\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"arena: {file}: {e.Message}");
                return 1;
            }
            var before = lines.Count;
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i].Length == 0)
                    continue;
                var where = $"{file}:{i + 1}";
                BalanceResult result;
                try
                {
                    result = BalanceResult.Parse(text[i]);
                }
                catch (FormatException e)
                {
                    error.WriteLine($"arena: {where}: {e.Message}");
                    return 1;
                }
                if (seen.TryGetValue((result.Level, result.Seed), out var first))
                {
                    // Two sweeps share their first seeds: that they differ is the reason worth naming.
                    error.WriteLine("arena: " + (SweepCoverage.Conflict(result, where, first.Result, first.Where) ??
                        $"{where}: level {result.Level} seed {result.Seed} was already played in {first.Where}"));
                    return 1;
                }
                seen[(result.Level, result.Seed)] = (result, where);
                lines.Add((result, where));
            }
            if (lines.Count == before)
                emptyFiles.Add(file);
        }
        foreach (var file in emptyFiles)
            error.WriteLine($"arena: {file}: holds no results (a shard that failed or was cut short?)");
        if (lines.Count == 0)
        {
            error.WriteLine("arena: the files hold no results");
            return 1;
        }
        if (SweepCoverage.OfMerged(lines, out var conflict) is not { } coverage)
        {
            error.WriteLine($"arena: {conflict}");
            return 1;
        }
        if (!coverage.IsComplete)
        {
            error.WriteLine($"arena: {Incomplete(coverage)}");
            if (!partial)
            {
                error.WriteLine("arena: no report written; add '--partial' to build one from the matches there are");
                return 1;
            }
        }
        var results = lines.Select(l => l.Result).ToList();
        if (!WriteReport(results, coverage, reportFolder, error))
            return ExitCodes.Errors;
        output.WriteLine($"balance: {results.Count} matches from {files.Count} file(s); wrote {Path.Combine(reportFolder, BalanceReport.TableFile)} and {Path.Combine(reportFolder, BalanceReport.ChartFile)}");
        return 0;
    }

    private static string Incomplete(SweepCoverage coverage) =>
        $"the sweep of {coverage.Levels} level(s) x {coverage.Seeds} seed(s) is incomplete: {coverage.Missing.Count} of " +
        $"{coverage.Levels * coverage.Seeds} matches missing: {coverage.DescribeMissing()}";

    /// <summary>The content's level count; an exit code and the reason when the sweep cannot be played.</summary>
    private static int? Levels(int seeds, string contentFolder, TextWriter error, out int levels)
    {
        levels = BalanceMatch.LevelCount(contentFolder);
        if (levels == 0)
        {
            error.WriteLine("arena: the level list has no levels to play");
            return ExitCodes.Errors;
        }
        if ((long)levels * seeds > MaxMatches)
        {
            error.WriteLine($"arena: option '--balance' asks for {(long)levels * seeds} matches ({seeds} on each of {levels} levels); a sweep plays at most {MaxMatches}");
            return ExitCodes.Usage;
        }
        return null;
    }

    private static bool WriteReport(IReadOnlyList<BalanceResult> results, SweepCoverage coverage, string folder, TextWriter error)
    {
        try
        {
            if (BalanceReport.Write(results, folder, Heading(results, coverage)) is not { } undrawn)
                return true;
            error.WriteLine($"arena: {Path.Combine(folder, BalanceReport.ChartFile)} not drawn: {undrawn}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"arena: the report could not be written to {folder}: {e.Message}");
            return false;
        }
    }

    private static string Heading(IReadOnlyList<BalanceResult> results, SweepCoverage coverage)
    {
        var levels = results.Select(r => r.Level).Distinct().Count();
        var holes = coverage.IsComplete ? "" : $" ({coverage.Missing.Count} missing: {coverage.DescribeMissing()})";
        return $"{results.Count} pilot matches on {levels} level(s), seeds 1 to {coverage.Seeds}{holes}; " +
            $"program version {RunFingerprint.ProgramVersion}.";
    }

    private static Process StartWorker(WorkerCommand command, int seeds, int index, int count, List<BalanceResult> results, List<string> problems)
    {
        var start = new ProcessStartInfo(command.Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in command.LeadingArguments)
            start.ArgumentList.Add(argument);
        foreach (var argument in new[] { "--balance", seeds.ToString(CultureInfo.InvariantCulture), "--shard", $"{index}/{count}" })
            start.ArgumentList.Add(argument);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) =>
        {
            if (string.IsNullOrEmpty(line.Data))
                return;
            try
            {
                var result = BalanceResult.Parse(line.Data);
                lock (results)
                    results.Add(result);
            }
            catch (FormatException e)
            {
                lock (problems)
                    problems.Add($"worker process {index}: {e.Message}: {line.Data}");
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (!string.IsNullOrEmpty(line.Data))
                lock (problems)
                    problems.Add($"worker process {index}: {line.Data}");
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void ShowProgress(ProgressBar progress, List<BalanceResult> results, Stopwatch watch)
    {
        int done;
        lock (results)
            done = results.Count;
        progress.Show(done, done / Math.Max(watch.Elapsed.TotalSeconds, 1e-3));
    }
}
