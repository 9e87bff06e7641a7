/*
 * Damages one picture and one font by cutting the file short, then compares the exact lines
 * reported. The picture goes through both a template load and the content check, which must agree.
 * The font goes through the check alone, whose printed output is compared whole.
 */
namespace Arena.Platform.Tests;

/// <summary>
/// A picture or a font that native code must not read is left out with one line, the same in the check and at
/// load, and the content that refers to it loads without it.
/// </summary>
public sealed class DroppedFileTests
{
    [Fact]
    public void A_damaged_picture_is_left_out_of_the_template_that_refers_to_it()
    {
        using var rig = new ContentRig();
        var pictures = Directory.CreateDirectory(Path.Combine(rig.Folder, "Pictures")).FullName;
        // The signature and header chunk take 33 bytes and the next chunk's length and name 8
        // more, so a cut at 50 leaves 9 of its 11 data bytes.
        File.WriteAllBytes(Path.Combine(pictures, "Bad.png"), PngBytes.OnePixel()[..50]);
        rig.Write("Templates/Badge.json", """
            { "name": "Badge", "components": [ { "type": "Arena.Platform.Image", "picture": "Pictures/Bad" } ] }
            """);
        const string line = "Templates/Badge.json: components[0].picture: the picture Pictures/Bad.png is damaged: chunk 2 ('IDAT') declares 11 bytes, past the end of the file (50 bytes); it is left out";

        var badge = rig.Content.LoadTemplate("Templates/Badge").Instantiate();
        Assert.Null(badge.GetComponent<Image>()!.picture);
        // Loading the template again must not log the line a second time.
        rig.Content.LoadTemplate("Templates/Badge");
        Assert.Equal([line], rig.Log.Errors.Select(l => l.Text));
        Assert.Equal([line], ContentCheck.Check(rig.Content).Select(p => p.ToString()));
    }

    [Fact]
    public void The_check_refuses_a_damaged_interface_font_in_the_words_of_the_window()
    {
        using var rig = new ContentRig();
        var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "DejaVuSans.ttf"));
        // Half of the font's 759720 bytes is 379860, which is less than the 614156 where its glyf
        // table ends.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(rig.Folder, "Fonts")).FullName, "Cut.ttf"), font[..(font.Length / 2)]);
        var output = new StringWriter();

        Assert.Equal(1, ContentCheck.Run(rig.Folder, output));
        Assert.Equal(
            "Fonts/Cut.ttf: $: the font is damaged: table 'glyf' ends at byte 614156, past the end of the file (379860 bytes); the interface uses the built-in font\n" +
            "content check: 1 problem\n",
            output.ToString());
    }
}
