/*
 * Checks the window that shows the engine's log as rows of level and text. Each test writes to the
 * log of a fresh TestEngine, shows a LogViewer and compares its Rows, which cover entry order,
 * line breaks, wrapping, level filters and the hook raised on showing.
 */
using Arena.Platform.Tests;

namespace Arena.Platform.Tests.Logging;

public sealed class LogViewerTests
{
    [Fact]
    public void Showing_lists_the_kept_lines_newest_at_the_bottom_with_their_levels_and_follows_new_ones()
    {
        using var test = new TestEngine();
        var viewer = test.Engine.CreateObject("Log Viewer").AddComponent<LogViewer>();
        // These entries are written before the window is shown, so the viewer has to take them
        // from what the log has kept.
        test.Engine.Log.Info("first");
        test.Engine.Log.Warning("second");
        test.Engine.Log.Error("third\n  at somewhere");

        viewer.Show();

        Assert.True(viewer.IsShown);
        // An entry with a line break gives one row for each line, all with the entry's level; the
        // second row has four spaces of indent before the message's own two.
        Assert.Equal(
            [(LogLevel.Info, "[Info] first"), (LogLevel.Warning, "[Warning] second"), (LogLevel.Error, "[Error] third"), (LogLevel.Error, "      at somewhere")],
            viewer.Rows.ToArray());

        test.Engine.Log.Info("fourth");
        // An entry that arrives while the window is open is looked for after a frame has run.
        test.Frames();
        Assert.Equal((LogLevel.Info, "[Info] fourth"), viewer.Rows.Last());
    }

    [Fact]
    public void A_line_longer_than_the_window_wraps_onto_further_rows_at_spaces_and_loses_nothing()
    {
        using var test = new TestEngine();
        var viewer = test.Engine.CreateObject("Log Viewer").AddComponent<LogViewer>();
        // The words and their spaces make 410 characters, 417 with the level in front, which
        // cannot fit in rows of 100.
        var words = string.Join(' ', Enumerable.Range(1, 60).Select(static i => "word" + i));
        test.Engine.Log.Info(words);

        viewer.Show();

        var rows = viewer.Rows.Select(static r => r.Text).ToList();
        Assert.True(rows.Count >= 3, "the long line did not wrap");
        Assert.StartsWith("[Info] word1 ", rows[0]);
        Assert.All(rows.Skip(1), static r => Assert.StartsWith("    word", r));
        // Taking off the level and the indents and joining with single spaces must give the
        // message back, which proves that no word was cut or lost.
        Assert.Equal(words, string.Join(' ', rows.Select(static r => r.Replace("[Info] ", "").Trim())));
        // A window of the default width holds a hundred characters of this font size.
        Assert.All(rows, static r => Assert.InRange(r.Length, 1, 100));
    }

    [Fact]
    public void A_level_switched_off_is_left_out_until_it_is_switched_on_again()
    {
        using var test = new TestEngine();
        var viewer = test.Engine.CreateObject("Log Viewer").AddComponent<LogViewer>();
        test.Engine.Log.Info("chatter");
        test.Engine.Log.Error("trouble");
        viewer.Show();

        // The filter also applies to entries already listed, and the rows change without a frame
        // in between.
        viewer.SetLevelShown(LogLevel.Info, false);
        Assert.Equal([(LogLevel.Error, "[Error] trouble")], viewer.Rows.ToArray());

        viewer.SetLevelShown(LogLevel.Info, true);
        // The hidden entry was kept, so it comes back.
        Assert.Equal(2, viewer.Rows.Count());
    }

    [Fact]
    public void Closing_hides_the_window_and_showing_tells_its_hook()
    {
        using var test = new TestEngine();
        var viewer = test.Engine.CreateObject("Log Viewer").AddComponent<LogViewer>();
        var shown = 0;
        viewer.OnShown.AddListener(() => shown++);

        viewer.Show();
        viewer.Hide();

        // Hiding does not raise the hook, so the count stays at one.
        Assert.Equal(1, shown);
        Assert.False(viewer.IsShown);
    }
}
