/*
 * Checks how settings assets are loaded through the static Instance, and the name and duplicate
 * checks that a settings class builds on. The loading tests need the FrameworkEngine and a file
 * made by WriteSettings, while the two validation theories construct the settings directly and
 * need no file.
 */
using Vastile.Miscellaneous;
using Vastile.Systems;

namespace Vastile.Tests.Core;

public sealed class SampleNamedSettings : VastileSystemSettings<SampleNamedSettings>
{
    public List<string> names = [];

    /// <summary>
    /// The change flag is tested first, so unchanged settings count as not valid without their
    /// names being looked at.
    /// </summary>
    public override bool ValidateAll => valueChanged && Names() && NoDuplicates();

    /// <summary>
    /// Gives tests a public way to reach the inherited ValueChanged, which sets the flag that
    /// ValidateAll needs.
    /// </summary>
    public void MarkChanged() => ValueChanged();

    public bool Names() => ValidateStringsBase(names, static n => n);

    public bool NoDuplicates() => ValidateDuplicateBase(names, static n => n);
}

public sealed class AbsentSettings : StaticScriptableObject<AbsentSettings>;

public sealed class SettingsAssetTests : IDisposable
{
    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_missing_asset_gives_none_each_time_until_its_file_appears()
    {
        // Asked twice to show that a miss is not remembered in a way that hides the file written
        // next.
        Assert.Null(AbsentSettings.Instance);
        Assert.Null(AbsentSettings.Instance);

        _t.WriteSettings<AbsentSettings>();
        var loaded = AbsentSettings.Instance;

        Assert.NotNull(loaded);
        Assert.Same(loaded, AbsentSettings.Instance);
        Assert.Equal("Settings/AbsentSettings", loaded.Path);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Without_an_engine_there_is_no_asset()
    {
        // The runner disposes the test class again afterwards, so disposing a FrameworkEngine
        // twice must be harmless.
        _t.Dispose();

        Assert.Null(AbsentSettings.Instance);
    }

    /// <summary>
    /// An empty list is valid, but an empty name is not. The "Level2\n" row matters because a
    /// regular expression ending in "$" would accept that trailing line break.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(true, new[] { "Victory", "Level2" })]
    [InlineData(false, new[] { "Victory", "2Level" })]
    [InlineData(false, new[] { "Big Win" })]
    [InlineData(false, new[] { "   " })]
    [InlineData(false, new[] { "" })]
    [InlineData(false, new[] { "Level2\n" })]
    [InlineData(false, new[] { "Победа" })]
    [InlineData(false, new[] { "Level_2" })]
    public void Names_must_be_an_ascii_letter_then_letters_and_digits(bool valid, string[] names)
    {
        var settings = new SampleNamedSettings { names = [.. names] };

        Assert.Equal(valid, settings.Names());
    }

    /// <summary>
    /// Comparison is by exact case, so "Coins" and "coins" may stand together; equal names are
    /// found even when they are not neighbours.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(true, new[] { "Coins", "coins" })]
    [InlineData(false, new[] { "Coins", "XP", "Coins" })]
    public void Duplicates_are_names_that_are_exactly_equal(bool valid, string[] names)
    {
        var settings = new SampleNamedSettings { names = [.. names] };

        Assert.Equal(valid, settings.NoDuplicates());
    }

    [Fact]
    public void A_freshly_loaded_asset_is_not_valid_until_it_was_changed()
    {
        _t.WriteSettings<SampleNamedSettings>("\"names\": [\"Victory\", \"Failed\"]");
        var settings = SampleNamedSettings.Instance!;

        Assert.False(settings.ValidateAll);
        settings.MarkChanged();
        Assert.True(settings.ValidateAll);
        // The list is checked afresh on every read, so a second "Victory" makes the settings
        // invalid without another MarkChanged.
        settings.names.Add("Victory");
        Assert.False(settings.ValidateAll);
    }
}
