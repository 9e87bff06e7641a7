/*
 * Checks the writer that saves changed numbers and flags into content files without reformatting
 * them. Each test puts a file into a temporary folder, passes a list of edits addressed by file
 * and JSON path, and compares both the returned problems and the file. The problems line up with
 * the edits by index, and null means that the edit was saved. Edits to one file succeed or fail
 * together.
 */
using System.Text;

namespace Arena.Platform.Tests.Content;

public sealed class ContentValueWriterTests
{
    // Comments, trailing commas, odd spacing and a non-ASCII name: everything but the edited tokens must survive.
    private const string Unit = """
        {
          // the hero
          "name": "Höhe",
          "components": [
            { "type": "A", "speed":15, "flag": false, },
            {
              "type": "B",  /* tuned */ "speed" : 2.5e0,
              "timer": [1, 7],
              "label": "15"
            }
          ],
        }
        """;

    [Fact]
    public void Only_the_edited_tokens_change_and_every_other_byte_stays()
    {
        using var folder = new TempFolder();
        var file = Write(folder, "Templates/Unit.json", Unit);

        // The edits cover an integer, a flag, a number in exponent form and an array element, all
        // in one call.
        var problems = ContentValueWriter.Write(folder.Path, [
            new ContentValueEdit(new ContentOrigin("Templates/Unit.json", "components[0].speed"), 30f),
            new ContentValueEdit(new ContentOrigin("Templates/Unit.json", "components[0].flag"), true),
            new ContentValueEdit(new ContentOrigin("Templates/Unit.json", "components[1].speed"), 0.1f),
            new ContentValueEdit(new ContentOrigin("Templates/Unit.json", "components[1].timer[1]"), 12),
        ]);

        Assert.All(problems, Assert.Null);
        // The label "15" is a text and must survive the change of speed from 15 to 30. The float
        // 0.1f has to appear as 0.1, not with the extra digits it gets when widened to a double.
        var expected = Unit.Replace("\"speed\":15", "\"speed\":30").Replace("false", "true")
            .Replace("2.5e0", "0.1").Replace("[1, 7]", "[1, 12]");
        // Compared as bytes because the ö takes two of them in UTF-8: from there on byte offsets
        // and character offsets differ by one, and mixing them up would shift every edit.
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(file));
        Assert.Equal(30.0, ContentValueWriter.Read(folder.Path, new ContentOrigin("Templates/Unit.json", "components[0].speed")));
        Assert.False(File.Exists(file + ".tmp"));
    }

    /// <summary>
    /// The unit has components 0 and 1 only; the trailing comma after the last one does not make a
    /// components[2].
    /// </summary>
    [Theory]
    [InlineData("components[2].speed", 1f, "Templates/Unit.json: components[2].speed: the file has no value there any more")]
    [InlineData("components[1].label", 1f, "Templates/Unit.json: components[1].label: holds a text, not a number")]
    [InlineData("components[0].flag", 1f, "Templates/Unit.json: components[0].flag: holds a flag, not a number")]
    [InlineData("components[0].speed", true, "Templates/Unit.json: components[0].speed: holds a number, not a flag")]
    public void A_place_the_file_no_longer_has_or_of_another_kind_is_refused_and_the_file_stays(string path, object value, string problem)
    {
        using var folder = new TempFolder();
        var file = Write(folder, "Templates/Unit.json", Unit);

        // The first edit is valid by itself, so its refusal shows that one bad edit holds back the
        // whole file.
        var problems = ContentValueWriter.Write(folder.Path, [
            new ContentValueEdit(new ContentOrigin("Templates/Unit.json", "components[0].speed"), 30f),
            new ContentValueEdit(new ContentOrigin("Templates/Unit.json", path), value),
        ]);

        Assert.Equal(problem, problems[1]);
        // The file stays as it was, so the edit that could be made is not reported as saved.
        Assert.Equal("Templates/Unit.json: not written, another value in the file cannot be saved", problems[0]);
        Assert.Equal(Unit, File.ReadAllText(file));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_refused_with_the_reason_and_stays()
    {
        using var folder = new TempFolder();
        var file = Write(folder, "Templates/Unit.json", Unit);
        // The atomic write's temporary file cannot be made where a folder of its name stands, whoever runs it.
        Directory.CreateDirectory(AtomicFile.TemporaryPath(file));

        var problems = ContentValueWriter.Write(folder.Path, [new ContentValueEdit(new ContentOrigin("Templates/Unit.json", "components[0].speed"), 30f)]);

        // Only the start is compared, because the reason in the brackets comes from the system and
        // its wording can vary.
        Assert.StartsWith("Templates/Unit.json: cannot be written (", problems[0]);
        Assert.Equal(Unit, File.ReadAllText(file));
    }

    [Fact]
    public void A_path_out_of_the_content_folder_is_refused()
    {
        using var folder = new TempFolder();
        // The outside file is never created, yet the problem names the folder rule and not a
        // missing file.
        var problems = ContentValueWriter.Write(folder.Path, [new ContentValueEdit(new ContentOrigin("../outside.json", "speed"), 1f)]);
        Assert.Equal("../outside.json: not inside the content folder", problems[0]);
    }

    /// <summary>
    /// Creates the parent folders, writes the text as UTF-8 without a byte order mark and returns
    /// the full path.
    /// </summary>
    private static string Write(TempFolder folder, string path, string text)
    {
        var full = Path.Combine(folder.Path, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }
}
