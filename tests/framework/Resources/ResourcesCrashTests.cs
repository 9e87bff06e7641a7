using System.Diagnostics;
using Arena.Platform;

namespace Vastile.Tests.Resources;

/// <summary>
/// A change is on disk once the frame it happened in has ended: a process killed outright a frame later still
/// finds its coins at the next start.
/// </summary>
public sealed class ResourcesCrashTests : IDisposable
{
    private const int KilledBySignal = 128 + 9;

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

    private void RunChildUntilKilled(int coinsToAdd)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ResourcesCrashChild.dll"));
        start.ArgumentList.Add(_folder);
        start.ArgumentList.Add(coinsToAdd.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();

        // Waits on the child's output: it says "ready" after its frames, or closes its output when it fails.
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null && line != "ready")
        {
        }
        if (line is null)
        {
            child.WaitForExit();
            Assert.Fail($"The child ended with {child.ExitCode} before it was ready: {errors.Result}");
        }

        child.Kill();
        child.WaitForExit();
        Assert.Equal(KilledBySignal, child.ExitCode);
    }

    private int StoredCoins()
    {
        using var log = new PlatformLog { WritesToConsole = false };
        return KeyValueStore.Open(_folder, log).GetInt("Resource_Coins", -1);
    }
}
