using Arena.Platform;

namespace Vastile.Tests.Systems.Resources;

/// <summary>
/// A change is on disk once the frame it happened in has ended: a process killed outright a frame later still
/// finds its coins at the next start.
/// </summary>
public sealed class ResourcesCrashTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vastile-crash-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Coins_added_before_a_kill_are_in_the_store_at_the_next_start()
    {
        RunChildUntilKilled(coinsToAdd: 37);
        Assert.Equal(37, StoredCoins());

        // The second run loads the 37 and adds to them, so the value survived a start as well as the kill.
        RunChildUntilKilled(coinsToAdd: 5);
        Assert.Equal(42, StoredCoins());
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private void RunChildUntilKilled(int coinsToAdd) =>
        KilledChild.Run("ResourcesCrashChild", "ready", _folder, coinsToAdd.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private int StoredCoins()
    {
        using var log = new PlatformLog { WritesToConsole = false };
        return KeyValueStore.Open(_folder, log).GetInt("Resource_Coins", -1);
    }
}
