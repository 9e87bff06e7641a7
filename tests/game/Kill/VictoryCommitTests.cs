/*
 * Kills the child right after its first printed victory in each of three rounds, then reads the
 * files it left behind. The rounds share one data folder, so progress adds up: after round 2 the
 * files must account for at least two victories. The checks are lower bounds, because the child
 * plays on between printing the line and being killed.
 */
using System.Formats.Nrbf;
using System.Text.Json;
using System.Text.RegularExpressions;
using Arena.Game.Tests.Support;
using Arena.Platform.Tests;

namespace Arena.Game.Tests.Kill;

/// <summary>
/// A printed victory is a committed one: the real program, killed with SIGKILL the moment it prints a victory, has
/// already written both the coins and level that victory paid and the statistics that count it.
/// </summary>
public sealed class VictoryCommitTests : IDisposable
{
    private const int LastLevelIndex = 4;

    private static readonly Regex Victory = new(@"^match \d+ level \d+ Victory ", RegexOptions.CultureInvariant);

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_kill_right_after_a_printed_victory_finds_its_pay_and_its_count_on_disk()
    {
        var victories = 0;
        for (var round = 1; round <= 3; round++)
        {
            // The child is killed and disposed before the files are read, so the checks do not
            // race with a live writer.
            using (var child = new ArenaProcess("--headless", "--autoplay", "--matches", "100000", "--seed", round.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _data.Path))
            {
                child.WaitForLine(Victory.IsMatch);
                child.Kill();
            }
            victories++;
            var (levelIndex, coins) = Store();
            var counted = CountedVictories();
            var context = $"round {round}: level index {levelIndex}, coins {coins}, counted victories {counted}";
            Assert.True(counted >= victories, $"{context}: the statistics miss a printed victory");
            // Round 1 needs an index of at least 1 and round 3 at least 3, while the cap is the
            // last level's index.
            Assert.True(levelIndex >= Math.Min(victories, LastLevelIndex), $"{context}: the store misses the level a printed victory opened");
            Assert.True(coins > 0, $"{context}: the store misses the coins a printed victory paid");
        }
    }

    private (int LevelIndex, int Coins) Store()
    {
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data.Path, "store.json")));
        var ints = store.RootElement.GetProperty("ints");
        // GetProperty throws on a missing key, so a store without coins fails here instead of
        // reading as zero.
        return (ints.GetProperty("CurrentLevelIndex").GetInt32(), ints.GetProperty("Resource_Coins").GetInt32());
    }

    private int CountedVictories()
    {
        using var file = File.OpenRead(Path.Combine(_data.Path, "GameStatistics.gd"));
        return ((ClassRecord)NrbfDecoder.Decode(file)).GetInt32("victories");
    }
}
