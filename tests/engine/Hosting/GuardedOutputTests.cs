/*
 * Checks a writer wrapped around another one: WriteLine escapes line breaks inside its text, Write
 * passes them through, and a failed write is remembered instead of thrown. Settle then combines
 * the program's exit code with that memory and reports the loss to the error writer.
 */
namespace Arena.Platform.Tests.Hosting;

public sealed class GuardedOutputTests
{
    [Fact]
    public void A_line_stays_one_line_and_text_meant_to_span_lines_is_written_as_it_is()
    {
        var inner = new StringWriter { NewLine = "\n" };
        var output = new GuardedOutput(inner);

        output.WriteLine("data folder /tmp/x\nmatch 1 level 9 Victory 1.00");
        output.Write("Options:\n  --help\n");

        Assert.Equal("data folder /tmp/x\\nmatch 1 level 9 Victory 1.00\nOptions:\n  --help\n", inner.ToString());
        Assert.Equal(0, output.Settle(0, new StringWriter()));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(143, 143)]
    public void A_lost_output_is_told_once_dropped_after_and_turns_a_clean_end_into_exit_1(int code, int settled)
    {
        var output = new GuardedOutput(new FailingWriter());
        var told = 0;
        output.Lost = () => told++;
        var errors = new StringWriter { NewLine = "\n" };

        output.WriteLine("match 1 level 1 Victory 1.00");
        output.WriteLine("match 2 level 2 Victory 1.00");
        var late = 0;
        // A handler assigned after the loss is called at once, so late reaches 1 with no further
        // write, while told stays at 1 after two failed lines.
        output.Lost = () => late++;

        Assert.Equal((1, 1), (told, late));
        Assert.Equal("No space left on device", output.Failure);
        // Only a clean 0 becomes 1; a code that already tells of a failure, such as 143, is kept.
        Assert.Equal(settled, output.Settle(code, errors));
        Assert.Equal("arena: standard output cannot be written (No space left on device); what it should have shown is lost.\n", errors.ToString());
    }

    private sealed class FailingWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("No space left on device");

        public override void Flush() => throw new IOException("No space left on device");
    }
}
