/*
 * Checks the choice of font atlas for a text size and the set of characters the atlases hold, by
 * calling the static FontSizes and FontCharacters directly.
 */
namespace Arena.Platform.Desktop.Tests.Drawing;

public sealed class FontSizesTests
{
    [Theory]
    [InlineData(1f, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.5f, 24)]
    [InlineData(34f, 36)]
    [InlineData(72f, 80)]
    [InlineData(120f, 120)]
    [InlineData(400f, 120)]
    public void Text_is_drawn_from_the_smallest_atlas_at_least_its_size_or_else_the_largest(float pixelSize, int atlasSize)
    {
        // StepFor returns an index into Steps, not a size. A size of 16.5 is past the 16 step and
        // so takes 24.
        Assert.Equal(atlasSize, FontSizes.Steps[FontSizes.StepFor(pixelSize)]);
    }

    [Fact]
    public void Atlases_hold_printable_ascii_and_the_whole_russian_alphabet_once_each()
    {
        var characters = FontCharacters.LatinAndCyrillic();
        // Spelled out because ё lies outside the unbroken Unicode run from а to я, so a plain
        // range would miss it.
        var russian = "абвгдеёжзийклмнопрстуфхцчшщъыьэюя";

        Assert.Equal(characters.Length, characters.Distinct().Count());
        Assert.All(Enumerable.Range(0x20, 0x7F - 0x20), c => Assert.Contains(c, characters));
        Assert.All(russian + russian.ToUpperInvariant(), c => Assert.Contains((int)c, characters));
        Assert.Contains((int)'«', characters);
        Assert.Contains((int)'—', characters);
    }
}
