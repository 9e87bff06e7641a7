/*
 * Reads a JSON list of levels, checks it and has ChartDrawing save the picture. Each stage runs
 * only if the one before succeeded, so nothing is drawn from figures that ChartLevel.Problem
 * rejects. The exit code tells the caller the result: 0 for a saved chart, 2 for a wrong number of
 * arguments, 1 for bad figures or a failed read or write.
 */
using System.Text.Json;
using Arena.BalanceChart;

// Arena.BalanceChart FIGURES.json CHART.png: the game's balance sweep writes the figures and runs this to draw them.
const int MaxLevels = 1000;
const long MaxFigureBytes = 1 << 20;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Arena.BalanceChart FIGURES.json CHART.png");
    return 2;
}
List<ChartLevel>? levels;
try
{
    var file = new FileInfo(args[0]);
    if (!file.Exists || file.Length > MaxFigureBytes)
        throw new IOException($"not a figures file of at most {MaxFigureBytes} bytes");
    // Unknown members are refused because a misspelt name would otherwise be ignored and its
    // figure left at 0, which can pass the checks below.
    levels = JsonSerializer.Deserialize<List<ChartLevel>>(File.ReadAllText(file.FullName),
        new JsonSerializerOptions { UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow });
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
{
    Console.Error.WriteLine($"balance chart: {args[0]}: {e.Message}");
    return 1;
}
if (levels is null || levels.Count is 0 or > MaxLevels)
{
    Console.Error.WriteLine($"balance chart: {args[0]}: expected a list of 1 to {MaxLevels} levels");
    return 1;
}
foreach (var level in levels)
    if (level.Problem() is { } problem)
    {
        Console.Error.WriteLine($"balance chart: {args[0]}: {problem}");
        return 1;
    }
try
{
    ChartDrawing.Save(levels, args[1]);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"balance chart: {args[1]}: {e.Message}");
    return 1;
}
return 0;
