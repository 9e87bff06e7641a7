/*
 * Checks which argument lists the game's command line accepts and the exact message it gives for
 * those it refuses. Each test builds a parser with GameCommandLine.Create and hands it the
 * arguments. Parse answers in two ways at once: a refused line gives null options and an error
 * text, an accepted one gives options and a null error. The refusals cover conflicting options,
 * repeats, missing companions, missing or malformed values and unknown names.
 */
namespace Arena.Game.Tests.CommandLine;

public class GameCommandLineTests
{
    /// <summary>
    /// The expected texts also fix the order in which a message names two options, which need not
    /// be the order typed: '--headless --screenshot a.png' is reported as '--screenshot' and
    /// '--headless'. They fix which problem is reported when a line has several, too. '--matches 5
    /// --frames 10' lacks '--autoplay' as well, but the conflict is named, because adding
    /// '--autoplay' would only lead the user to the next refusal. Likewise '--balance 3 --autoplay
    /// --matches 2' names '--autoplay', not '--matches'. Changing the order of the rules in the
    /// parser can therefore break rows whose wording is untouched.
    /// </summary>
    [Theory]
    [InlineData("--headless --screenshot a.png", "options '--screenshot' and '--headless' do not go together: a run without a window has no window to save")]
    [InlineData("--size 800x600 --headless", "options '--size' and '--headless' do not go together: a run without a window has no window size")]
    [InlineData("--export-stats s.json --autoplay --matches 2", "options '--export-stats' and '--autoplay' do not go together: the export reads the stored statistics and exits")]
    [InlineData("--check-content --autoplay --matches 2", "options '--check-content' and '--autoplay' do not go together: the content check reads the content next to the program and exits")]
    [InlineData("--check-content --data-dir d", "options '--check-content' and '--data-dir' do not go together: the content check reads the content next to the program and exits")]
    [InlineData("--replay r.json --seed 3", "options '--replay' and '--seed' do not go together: a replay plays the recording as it was, in a scratch data folder")]
    [InlineData("--replay r.json --export-stats s.json", "options '--export-stats' and '--replay' do not go together: the export reads the stored statistics and exits")]
    [InlineData("--replay r.json --check-content", "options '--check-content' and '--replay' do not go together: the content check reads the content next to the program and exits")]
    [InlineData("--replay r.json --watch-content", "options '--replay' and '--watch-content' do not go together: a replay plays the recording as it was, in a scratch data folder")]
    [InlineData("--replay r.json --dev", "options '--replay' and '--dev' do not go together: a replay plays the recording as it was, in a scratch data folder")]
    [InlineData("--replay r.json --size 800x600", "options '--replay' and '--size' do not go together: a replay plays the recording as it was, in a scratch data folder")]
    [InlineData("--balance 3 --data-dir d", "options '--balance' and '--data-dir' do not go together: a sweep plays its own matches, each from a fresh start in a scratch data folder")]
    [InlineData("--balance 3 --seed 2", "options '--balance' and '--seed' do not go together: a sweep plays its own matches, each from a fresh start in a scratch data folder")]
    [InlineData("--balance 3 --autoplay --matches 2", "options '--balance' and '--autoplay' do not go together: a sweep plays its own matches, each from a fresh start in a scratch data folder")]
    [InlineData("--merge a.jsonl --data-dir d", "options '--merge' and '--data-dir' do not go together: a merge only reads the files it names")]
    [InlineData("--merge a.jsonl --seed 2", "options '--merge' and '--seed' do not go together: a merge only reads the files it names")]
    [InlineData("--merge a.jsonl --autoplay --matches 2", "options '--merge' and '--autoplay' do not go together: a merge only reads the files it names")]
    // As a user would write them, without the '--autoplay' that '--matches' also needs.
    [InlineData("--matches 5 --frames 10", "options '--matches' and '--frames' do not go together: a run of matches ends after its matches, not after a number of frames")]
    [InlineData("--balance 3 --matches 2", "options '--balance' and '--matches' do not go together: a sweep plays its own matches, each from a fresh start in a scratch data folder")]
    [InlineData("--merge a.jsonl --matches 2", "options '--merge' and '--matches' do not go together: a merge only reads the files it names")]
    [InlineData("--autoplay --matches 5 --frames 10", "options '--matches' and '--frames' do not go together: a run of matches ends after its matches, not after a number of frames")]
    [InlineData("--autoplay --matches 5 --screenshot a.png", "options '--matches' and '--screenshot' do not go together: matches play without a window")]
    [InlineData("--check-content --screenshot a.png", "options '--check-content' and '--screenshot' do not go together: the content check reads the content next to the program and exits")]
    [InlineData("--replay r.json --headless --frames 10", "options '--frames' and '--replay' do not go together with '--headless': a replay without a window plays every recorded frame")]
    [InlineData("--autoplay --matches 5 --size 800x600", "options '--matches' and '--size' do not go together: matches play without a window")]
    [InlineData("--record r.json --autoplay --matches 2", "options '--record' and '--matches' do not go together: a recording keeps one played run")]
    [InlineData("--check-content --export-stats s.json", "options '--check-content' and '--export-stats' do not go together: the content check reads the content next to the program and exits")]
    [InlineData("--replay a.json --data-dir here", "options '--replay' and '--data-dir' do not go together: a replay plays the recording as it was, in a scratch data folder")]
    [InlineData("--balance 3 --merge a.jsonl", "options '--balance' and '--merge' do not go together: a sweep plays its own matches, each from a fresh start in a scratch data folder")]
    [InlineData("--seed 1 --seed 2", "option '--seed' is given more than once")]
    [InlineData("--merge a.jsonl --merge b.jsonl", "option '--merge' is given more than once")]
    [InlineData("--matches 3", "option '--matches' needs '--autoplay'")]
    [InlineData("--merge --headless", "option '--merge' needs a value")]
    [InlineData("--merge a.jsonl --fly", "unknown option '--fly'")]
    [InlineData("--watch-content --fly", "unknown option '--fly'")]
    [InlineData("--shard 0/4 --balance 2", "option '--shard' needs I/N with 1 <= I <= N, not '0/4'")]
    [InlineData("--shard 5/4 --balance 2", "option '--shard' needs I/N with 1 <= I <= N, not '5/4'")]
    [InlineData("--shard 1/4", "option '--shard' needs '--balance'")]
    [InlineData("--merge", "option '--merge' needs at least one file")]
    [InlineData("--partial", "option '--partial' needs '--merge'")]
    [InlineData("--balance 0", "option '--balance' needs a whole number of at least 1, not '0'")]
    public void A_value_or_a_combination_that_cannot_be_honoured_is_refused_naming_the_options(string arguments, string expected)
    {
        // Splitting on single spaces knows no quoting, so a row can't hold a value that contains a
        // space, and a doubled space would pass an empty argument. The null result matters as much
        // as the text: a caller must get no half-read options from a refused line.
        Assert.Null(GameCommandLine.Create().Parse(arguments.Split(' '), out var error));
        // Compares the whole text, so a change to the wording of a rule has to be made here as
        // well.
        Assert.Equal(expected, error);
    }

    // Spellings the README, the CI scripts, the tests and the balance sweep's workers use.
    [Theory]
    [InlineData("--frames 300 --screenshot shot.png --data-dir work")]
    [InlineData("--frames 1500 --size 1280x720 --screenshot shot.png --data-dir work")]
    [InlineData("--headless --autoplay --matches 100000 --seed 7 --data-dir work")]
    [InlineData("--headless --frames 30 --autoplay --scene Level")]
    [InlineData("--autoplay --frames 600 --record run.json")]
    [InlineData("--replay run.json --headless")]
    [InlineData("--replay run.json --frames 20 --screenshot shot.png")]
    [InlineData("--balance 200 --shard 3/8")]
    [InlineData("--merge part-1.jsonl part-2.jsonl")]
    [InlineData("--merge part-1.jsonl part-2.jsonl --partial")]
    [InlineData("--check-content")]
    [InlineData("--check-content --headless")]
    [InlineData("--export-stats stats.json --data-dir work")]
    [InlineData("--watch-content content --dev --seed 3")]
    [InlineData("--dev --headless --frames 10")]
    public void Every_spelling_in_use_is_accepted(string arguments)
    {
        // These rows guard against rules that refuse too much. A replay, for example, may run with
        // '--headless' alone, or with '--frames 20' and a screenshot in a window; only
        // '--headless' and '--frames' together are refused for it. '--merge' takes several files
        // in a row and still recognises a following '--partial' as an option, not as a third file.
        Assert.NotNull(GameCommandLine.Create().Parse(arguments.Split(' '), out var error));
        // A result alone is not enough: an accepted line must leave no message behind either.
        Assert.Null(error);
    }

    [Fact]
    public void Development_mode_is_set_by_its_option_and_by_watching_content()
    {
        // One parser serves three calls, so this also shows that a parse keeps nothing from the
        // one before. The last line would fail if development mode stuck after the first two.
        var line = GameCommandLine.Create();

        Assert.True(line.Parse(["--dev"], out _)!.DevelopmentMode);
        // '--dev' is absent here, so the mode can only follow from watching content.
        Assert.True(line.Parse(["--watch-content"], out _)!.DevelopmentMode);
        Assert.False(line.Parse(["--autoplay"], out _)!.DevelopmentMode);
    }
}
