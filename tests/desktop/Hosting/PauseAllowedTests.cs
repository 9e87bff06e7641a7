/*
 * Checks which runs DesktopHost.PlayerCanPause lets pause. A frame limit, a record path or a
 * replay clock refuses it on its own, while Autoplay is true in every row and so does not.
 */
namespace Arena.Platform.Desktop.Tests.Hosting;

public sealed class PauseAllowedTests
{
    /// <summary>
    /// A replay is signalled by passing a clock at all, so this one only has to exist.
    /// </summary>
    private sealed class NoFrames : IFrameClock
    {
        public bool TryNextFrame(out float seconds)
        {
            seconds = 0f;
            return false;
        }
    }

    [Theory]
    [InlineData(null, null, false, true)]
    [InlineData(300, null, false, false)]
    [InlineData(null, "/tmp/run.json", false, false)]
    [InlineData(null, null, true, false)]
    public void Only_a_run_a_person_plays_may_pause(int? frames, string? record, bool replayed, bool pausable)
    {
        var options = new HostOptions { Frames = frames, Record = record, Autoplay = true };
        Assert.Equal(pausable, DesktopHost.PlayerCanPause(options, replayed ? new NoFrames() : null));
    }
}
