/*
 * Checks how a JSON save file is written and read back, through EveryKindJson, a fixture with a
 * field of each tested kind. A test either calls SaveToJSON or writes raw text at FilePath, then
 * calls LoadOrCreate and compares the members. The failure cases expect a ContentException that
 * names the file, or an I/O error when saving. A fresh engine supplies the data folder for each
 * test, so no file carries over from one test to the next.
 */
using Arena.Platform;

namespace Vastile.Tests.Utilities;

public sealed class JSONSerializedTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this engine is created before the
    /// test body and disposed after it. FilePath lies under its data folder.
    /// </summary>
    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    private static string FilePath => EveryKindJson.FilePath;

    [Fact]
    public void Without_a_file_the_load_gives_defaults_and_creates_nothing()
    {
        Assert.Equal(_t.Engine.DataFolder + "/Vastile.Tests.Utilities.EveryKindJson.json", FilePath);

        var loaded = EveryKindJson.LoadOrCreate();

        Assert.Equal(7, loaded.number);
        Assert.Equal("default", loaded.name);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Every_field_kind_comes_back_from_pretty_printed_utf8_in_declaration_order()
    {
        // The values differ from the defaults (number is 7 and name is "default" when nothing is
        // loaded), so a member that was not stored cannot pass by accident.
        var saved = new EveryKindJson
        {
            flag = true,
            number = -3,
            longNumber = long.MaxValue,
            ratio = 0.25f,
            precise = Math.E,
            name = "Победа",
            numbers = [1, 2],
            words = ["a", "b"],
            best = new JsonRecord { level = "Ring", seconds = 9.5f },
            history = [new JsonRecord { level = "Meadow" }],
            Hidden = 12,
            NotSaved = 5,
        };
        saved.SaveToJSON();

        var loaded = EveryKindJson.LoadOrCreate();

        Assert.True(loaded.flag);
        Assert.Equal(-3, loaded.number);
        Assert.Equal(long.MaxValue, loaded.longNumber);
        Assert.Equal(0.25f, loaded.ratio);
        Assert.Equal(Math.E, loaded.precise);
        Assert.Equal("Победа", loaded.name);
        Assert.Equal([1, 2], loaded.numbers);
        Assert.Equal(["a", "b"], loaded.words);
        Assert.Equal(("Ring", 9.5f), (loaded.best.level, loaded.best.seconds));
        Assert.Equal("Meadow", Assert.Single(loaded.history).level);
        Assert.Equal(12, loaded.Hidden);
        // The 5 set above is lost because _notSaved is a private field without SerializeField,
        // while _hidden has the attribute and keeps its 12.
        Assert.Equal(0, loaded.NotSaved);

        var bytes = File.ReadAllBytes(FilePath);
        // 0xEF is the first byte of a UTF-8 byte order mark, so the file must start without one.
        Assert.NotEqual(0xEF, bytes[0]);
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("{\n  \"flag\": true,\n  \"number\": -3,", text.ReplaceLineEndings("\n"));
        Assert.Contains("Победа", text);
        // The closing quote is part of the search, so "number" cannot match inside "numbers".
        // IndexOf gives -1 for a missing member, which is ruled out before the positions are
        // compared with their sorted copy.
        var order = new[] { "flag", "number", "longNumber", "ratio", "precise", "name", "numbers", "words", "best", "history", "_hidden" }
            .Select(member => text.IndexOf($"\"{member}\"", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.Order(), order);
        Assert.DoesNotContain("_notSaved", text);
    }

    [Fact]
    public void A_member_missing_from_the_file_keeps_its_default()
    {
        File.WriteAllText(FilePath, "{ \"flag\": true, \"name\": \"given\" }");

        var loaded = EveryKindJson.LoadOrCreate();

        Assert.True(loaded.flag);
        Assert.Equal("given", loaded.name);
        Assert.Equal(7, loaded.number);
    }

    [Fact]
    public void A_member_the_class_no_longer_has_is_passed_over_at_every_depth()
    {
        // One unknown member sits at the root and another inside best. The known ones beside them
        // must still load, and no error may be logged.
        File.WriteAllText(FilePath, "{ \"renamedField\": 3, \"name\": \"kept\", \"best\": { \"level\": \"Ring\", \"oldSeconds\": 1 } }");

        var loaded = EveryKindJson.LoadOrCreate();

        Assert.Equal("kept", loaded.name);
        Assert.Equal("Ring", loaded.best.level);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_wrong_value_still_fails_the_load_naming_the_file()
    {
        File.WriteAllText(FilePath, "{ \"number\": \"seven\" }");

        Assert.Contains(FilePath, Assert.Throws<ContentException>(EveryKindJson.LoadOrCreate).Message);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"number\": ")]
    [InlineData("")]
    public void A_file_that_is_not_json_fails_the_load_with_an_error_naming_the_file(string text)
    {
        File.WriteAllText(FilePath, text);

        var error = Assert.Throws<ContentException>(EveryKindJson.LoadOrCreate);

        Assert.Contains(FilePath, error.Message);
    }

    [Fact]
    public void A_save_that_cannot_be_written_reaches_the_caller_and_leaves_the_old_file()
    {
        new EveryKindJson { number = 1 }.SaveToJSON();
        var old = File.ReadAllText(FilePath);
        // A directory now occupies the path FilePath + ".tmp", so the save cannot create its
        // temporary file there and fails before the old file is replaced.
        Directory.CreateDirectory(FilePath + ".tmp");

        var error = Assert.ThrowsAny<Exception>(() => new EveryKindJson { number = 2 }.SaveToJSON());

        // Either exception type is accepted, since the failure of opening a directory as a file
        // may be reported as one or the other.
        Assert.True(error is IOException or UnauthorizedAccessException, error.ToString());
        Assert.Equal(old, File.ReadAllText(FilePath));
        Assert.Equal(1, EveryKindJson.LoadOrCreate().number);
    }
}
