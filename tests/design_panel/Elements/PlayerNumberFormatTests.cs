/*
 * Tests how the player's locale settings choose the number separators, and how NumberText then
 * reads typed numbers with them. Locale names are passed in as arguments, so the results do not
 * depend on the machine's own environment.
 */
using Gameplay.GdPanel.Numbers;

namespace Gameplay.GdPanel.Tests.Elements;

public sealed class PlayerNumberFormatTests
{
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", ",", ".")]
    [InlineData(null, null, "fr_FR.UTF-8", ",", "\u00A0")]
    [InlineData(null, null, "ru_RU.UTF-8", ",", "\u00A0")]
    [InlineData(null, null, "en_US.UTF-8", ".", ",")]
    [InlineData(null, null, "de_CH.UTF-8", ".", "'")]
    [InlineData(null, null, "C.UTF-8", ".", ",")]
    [InlineData(null, null, null, ".", ",")]
    [InlineData(null, "de_DE.UTF-8", "en_US.UTF-8", ",", ".")]
    [InlineData("en_GB.UTF-8", "de_DE.UTF-8", "fr_FR.UTF-8", ".", ",")]
    [InlineData("", "", "it_IT@euro", ",", ".")]
    public void The_locale_settings_give_the_separators_lc_all_first_then_lc_numeric_then_lang(
        string? lcAll, string? lcNumeric, string? lang, string decimalSeparator, string groupSeparator)
    {
        var format = PlayerNumberFormat.FromLocale(lcAll, lcNumeric, lang);

        Assert.Equal((decimalSeparator, groupSeparator), (format.NumberDecimalSeparator, format.NumberGroupSeparator));
    }

    /// <summary>
    /// Null means refused. In German "1.5" fails because one digit follows the group separator
    /// where three are needed, so it is not read as 15; ",500" fails in English because no digit
    /// comes before the separator.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "0,5", 0.5)]
    [InlineData("de_DE.UTF-8", "1,5", 1.5)]
    [InlineData("de_DE.UTF-8", "1.500,25", 1500.25)]
    [InlineData("de_DE.UTF-8", "0.5", null)]
    [InlineData("de_DE.UTF-8", "1.5", null)]
    [InlineData("de_DE.UTF-8", "1,5.0", null)]
    [InlineData("fr_FR.UTF-8", "1 500,5", 1500.5)]
    [InlineData("fr_FR.UTF-8", "15 00", null)]
    [InlineData("en_US.UTF-8", "1,500.5", 1500.5)]
    [InlineData("en_US.UTF-8", "0,5", null)]
    [InlineData("en_US.UTF-8", ",500", null)]
    [InlineData("en_US.UTF-8", "2e3", 2000.0)]
    public void A_group_separator_is_taken_only_where_it_can_be_one(string locale, string text, double? expected)
    {
        var parsed = NumberText.TryParse<double>(text, PlayerNumberFormat.FromLocale(null, null, locale), out var value);

        Assert.Equal(expected is not null, parsed);
        // The parsed value is compared only where parsing should succeed.
        if (expected is { } number)
            Assert.Equal(number, value);
    }
}
