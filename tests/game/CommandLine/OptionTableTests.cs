/*
 * Holds the option table of the README, the help text and the parser together by comparing each
 * with the same list, the Options of the command line. An option that is added, renamed or
 * reworded has to change in the README too, or the first test fails. The last test then feeds each
 * option to the parser with a sample value that fits its kind.
 */
using System.CommandLine;
using System.Text.RegularExpressions;
using Arena.Platform;

namespace Arena.Game.Tests.CommandLine;

/// <summary>The README's option table, <c>--help</c> and the parser describe the same options in the same words.</summary>
public class OptionTableTests
{
    private readonly HostCommandLine _line = GameCommandLine.Create();

    [Fact]
    public void The_readme_table_lists_every_option_with_its_description()
    {
        // Finds the table below its heading, skips the header and separator rows, and stops at the
        // first line that isn't a table row.
        var table = File.ReadLines(Path.Combine(RepositoryRoot(), "README.md"))
            .SkipWhile(line => line != "## Host options")
            .SkipWhile(line => !line.StartsWith("| option", StringComparison.Ordinal))
            .Skip(2)
            .TakeWhile(line => line.StartsWith('|'));

        var expected = _line.Options.Select(o => $"| `{HostCommandLine.Synopsis(o)}` | {o.Description} |");
        Assert.Equal(string.Join('\n', expected), string.Join('\n', table));
    }

    [Fact]
    public void The_help_lists_every_option_the_parser_knows_spelled_as_in_the_readme()
    {
        var help = new StringWriter();
        _line.WriteHelp(help);
        var text = help.ToString();

        var listed = Regex.Matches(text, @"^  (-[^ ,]+(?:, -[^ ,]+)*)", RegexOptions.Multiline)
            .SelectMany(m => m.Groups[1].Value.Split(", "))
            .Order(StringComparer.Ordinal);
        var known = _line.Options.SelectMany(o => o.Aliases.Append(o.Name)).Order(StringComparer.Ordinal);
        Assert.Equal(known, listed);
        Assert.All(_line.Options, o => Assert.Matches($"(?m)^  (-[^ ,]+, )*{Regex.Escape(HostCommandLine.Synopsis(o))}  ", text));
        // Help text may wrap a description over several lines, so runs of whitespace become one
        // space before the search.
        var flat = Regex.Replace(text, @"\s+", " ");
        Assert.All(_line.Options, o => Assert.Contains($" {o.Description} ", flat));
    }

    [Fact]
    public void Every_listed_option_is_taken_by_the_parser()
    {
        foreach (var option in _line.Options)
        {
            string[] args = option.Arity.MaximumNumberOfValues == 0 ? [option.Name] : [option.Name, Sample(option)];
            _line.Parse(args, out var error);
            Assert.False(error?.StartsWith("unknown option", StringComparison.Ordinal) ?? false, $"{option.Name}: {error}");
            // Rules about companions are tolerated: '--shard 1/2' alone may answer "needs
            // '--balance'", which doesn't contain "needs a", while "needs a value" does.
            Assert.DoesNotContain("needs a", error ?? "");
        }
    }

    private static string Sample(Option option) => option.HelpName switch
    {
        "WxH" => "800x600",
        "I/N" => "1/2",
        "N" => "3",
        _ => "x.json",
    };

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Arena.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException("the tests run outside the repository");
    }
}
