/*
 * Feeds content files with broken bytes or broken escapes to the loader and to the content check,
 * and compares the problem text with its exact position. Each test writes raw bytes into the
 * folder of a fresh ContentRig before it loads, because a file written as a normal string would
 * come out as valid UTF-8. Bad bytes are reported by line and column, half surrogate escapes by
 * the path of the field that holds them.
 */
using System.Text;

namespace Arena.Platform.Tests;

public class UnreadableTextTests
{
    /// <summary>
    /// Columns count from 1. In the second case the brace, space, quote, "n" and "a" take columns 1
    /// to 5, so the bad byte is at 6. The last two cases are pure ASCII: their bytes are valid, and
    /// the fault shows once the escape is decoded.
    /// </summary>
    public static TheoryData<byte[], string> Cases => new()
    {
        { Bytes("{\n  \"name\": \"R\xFFoot\" }"), "$: the file is not valid UTF-8 text at line 2, column 13 (saved in another encoding?)" },
        { Bytes("{ \"na\xFFme\": \"Root\" }"), "$: the file is not valid UTF-8 text at line 1, column 6 (saved in another encoding?)" },
        // "Корень" saved in code page 1251.
        { Bytes("{ \"name\": \"\xCA\xEE\xF0\xE5\xED\xFC\" }"), "$: the file is not valid UTF-8 text at line 1, column 12 (saved in another encoding?)" },
        { Bytes("{ \"name\": \"Root\", \"components\": [ { \"type\": \"TestKinds\", \"label\": \"\\ud800\" } ] }"), "components[0].label: the string holds an escape of half a surrogate pair, which is not text" },
        { Bytes("{ \"name\": \"Root\", \"\\udc00\": 1 }"), "$: a field name holds an escape of half a surrogate pair, which is not text" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_that_cannot_be_read_is_a_problem_of_its_file_in_the_loader_and_in_the_check(byte[] content, string expected)
    {
        using var rig = new ContentRig().WithFixture();
        File.WriteAllBytes(Path.Combine(rig.Folder, "Templates", "T.json"), content);

        var problems = ContentRig.ProblemsOf(() => rig.Content.LoadTemplate("Templates/T"));
        using var output = new StringWriter();
        // The same file goes through the command-line check, which must print the loader's words
        // and return 1.
        var exitCode = ContentCheck.Run(rig.Folder, output);

        Assert.Equal(["Templates/T.json: " + expected], problems);
        Assert.Equal(1, exitCode);
        Assert.Contains("Templates/T.json: " + expected, output.ToString());
    }

    [Fact]
    public void A_settings_file_and_a_scene_with_a_bad_byte_give_their_line_and_no_asset()
    {
        using var rig = new ContentRig().WithFixture();
        File.WriteAllBytes(Path.Combine(rig.Folder, "Settings", "Bad.json"), Bytes("{ \"type\": \"TestSettings\", \"title\": \"\xE9\" }"));
        File.WriteAllBytes(Path.Combine(rig.Folder, "Scenes", "Bad.json"), Bytes("{ \"objects\": [ { \"name\": \"\xC0\" } ] }"));

        // Neither call throws: settings come back as null and the scene load as false, with the
        // reason in the log.
        Assert.Null(rig.Content.LoadSettings<TestSettings>("Settings/Bad"));
        Assert.False(rig.Engine.Scenes.LoadImmediately("Bad"));

        Assert.Contains(rig.Log.Errors, line => line.Text == "Settings/Bad.json: $: the file is not valid UTF-8 text at line 1, column 37 (saved in another encoding?)");
        Assert.Contains(rig.Log.Errors, line => line.Text.Contains("Scenes/Bad.json: $: the file is not valid UTF-8 text at line 1, column 27", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pair_of_surrogate_escapes_and_a_byte_order_mark_are_fine()
    {
        using var rig = new ContentRig().WithFixture();
        File.WriteAllBytes(Path.Combine(rig.Folder, "Templates", "T.json"),
            [0xEF, 0xBB, 0xBF, .. Bytes("{ \"name\": \"Root \\ud83d\\ude00\" }")]);

        Assert.Equal("Root 😀", rig.Content.LoadTemplate("Templates/T").Instantiate().Name);
    }

    /// <summary>The characters below 256 as single bytes, so a test can write bytes that are not UTF-8.</summary>
    private static byte[] Bytes(string text) => Encoding.Latin1.GetBytes(text);
}
