/*
 * Feeds one PausedRedraw a run of passes in time order, since each answer depends on the passes
 * before it.
 */
namespace Arena.Platform.Desktop.Tests.Hosting;

public sealed class PausedRedrawTests
{
    [Fact]
    public void A_paused_window_draws_at_once_then_once_a_second_and_a_running_one_every_pass()
    {
        // The paused draw at 0.033 starts the second: 1.032 is 0.999 s later and skipped, 1.034 is
        // drawn. The running pass at 1.410 ends that wait, so 1.420 draws at once.
        var redraw = new PausedRedraw();
        // (paused, seconds on the window's clock) -> drawn?
        (bool Paused, double Now, bool Drawn)[] passes =
        [
            (false, 0.000, true), (false, 0.016, true),
            (true, 0.033, true), (true, 0.083, false), (true, 1.032, false), (true, 1.034, true), (true, 1.400, false),
            (false, 1.410, true),
            (true, 1.420, true),
        ];

        foreach (var (paused, now, drawn) in passes)
            Assert.True(drawn == redraw.Draws(paused, now), $"paused {paused} at {now} s: expected drawn {drawn}");
    }
}
