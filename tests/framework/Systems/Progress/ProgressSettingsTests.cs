/*
 * Checks the defaults of ProgressSettings and the conditions for ValidateAll. The asset is built
 * in memory, and the edit that validation depends on is simulated by calling a non-public method.
 */
using System.Reflection;
using Vastile.Systems;
using Vastile.Systems.Progress;

namespace Vastile.Tests.Systems.Progress;

public sealed class ProgressSettingsTests
{
    [Fact]
    public void A_new_asset_has_every_switch_off_and_empty_lists()
    {
        var settings = new ProgressSettings();
        Assert.False(settings.UseXP || settings.OpenLevelsWithXP || settings.ClearXPAfterEachLevel);
        Assert.Empty(settings.levelSettings);
        Assert.Empty(settings.featureSettings);
    }

    [Theory]
    [InlineData(true, new[] { "GoldenCrown", "Trail2" }, true)]
    [InlineData(false, new[] { "GoldenCrown" }, false)]
    [InlineData(true, new[] { "Golden Suit" }, false)]
    [InlineData(true, new[] { "" }, false)]
    [InlineData(true, new[] { "GoldenCrown", "GoldenCrown" }, false)]
    [InlineData(true, new string[0], true)]
    public void ValidateAll_needs_an_edit_and_valid_unique_feature_names_whatever_the_levels(bool edited, string[] names, bool valid)
    {
        // The level requirement of -3 is there in all cases, including those expected to be valid,
        // which shows that levels play no part in the result.
        var settings = new ProgressSettings { levelSettings = [new ProgressLevelSetting { XpRequired = -3 }] };
        foreach (var name in names)
            settings.featureSettings.Add(new GameFeatureSetting { Name = name });
        // ValueChanged is non-public and declared on the generic base, so it is looked up on that
        // closed base type. Without this call even a good name gives false.
        if (edited)
            typeof(VastileSystemSettings<ProgressSettings>).GetMethod("ValueChanged", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(settings, null);
        Assert.Equal(valid, settings.ValidateAll);
    }
}
