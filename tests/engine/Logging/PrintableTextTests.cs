/*
 * Checks that control, line-separating and text-direction characters are written as visible
 * escapes, in single strings through PrintableText.Escape and in whole entries through
 * PlatformLog.
 */
namespace Arena.Platform.Tests.Logging;

/// <summary>Text from outside never ends a printed line early, fakes another line or turns a terminal's text around.</summary>
public sealed class PrintableTextTests
{
    [Theory]
    [InlineData("plain Привет 🙂 C:\\folder", "plain Привет 🙂 C:\\folder")]
    [InlineData("key\n[Error] fake", "key\\n[Error] fake")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("\u001b[31mred\u0007", "\\u001b[31mred\\u0007")]
    [InlineData("\u0085next\u2028line\u2029para", "\\u0085next\\u2028line\\u2029para")]
    [InlineData("txt.\u202eexe\u2066", "txt.\\u202eexe\\u2066")]
    [InlineData("\u007f\0", "\\u007f\\u0000")]
    public void Every_unsafe_character_is_written_as_an_escape(string text, string printed)
    {
        Assert.Equal(printed, PrintableText.Escape(text));
    }

    [Fact]
    public void Text_with_nothing_to_escape_is_the_same_string()
    {
        var text = "match 1 level 1 Victory 15.18";

        // Same compares references: text that needs no escape comes back without a copy.
        Assert.Same(text, PrintableText.Escape(text));
    }

    [Fact]
    public void A_log_entry_keeps_its_line_breaks_but_no_line_inside_it_looks_like_an_entry()
    {
        var console = new StringWriter();
        // One writer serves both console arguments, so the two entries land in a single text in
        // the order they were logged.
        using var log = new PlatformLog(PlatformLog.DefaultRingCapacity, console, console) { WritesToConsole = true };

        log.Warning("a \u001b[2Jcleared\r\n[Error] faked");
        log.Exception(new InvalidOperationException("boom\n[Error] faked"), "Frame");

        var lines = console.ToString().Split(Environment.NewLine);
        Assert.Equal(["[Warning] a \\u001b[2Jcleared", PrintableText.ContinuationIndent + "[Error] faked"], lines[..2]);
        Assert.Equal("[Error] Frame: System.InvalidOperationException: boom", lines[2]);
        // The text ends with a line break, so the last piece of the split is empty and is left
        // out.
        Assert.All(lines[3..^1], line => Assert.StartsWith(PrintableText.ContinuationIndent, line));
        // A line that starts with a bracket is an entry's head, so two entries must give two of
        // them.
        Assert.Equal(2, lines.Count(line => line.StartsWith('[')));
    }
}

