/*
 * Checks when RewardsSystemSettings count as valid and which entry a lookup by reward type
 * returns.
 */
using System.Reflection;
using Vastile.Systems;
using Vastile.Systems.Rewards;

namespace Vastile.Tests.Systems.Rewards;

public sealed class RewardsSystemSettingsTests
{
    [Theory]
    [InlineData(true, new[] { "Coins", "Gems" }, true)]
    [InlineData(false, new[] { "Coins" }, false)]
    [InlineData(true, new[] { "Coins!" }, false)]
    [InlineData(true, new[] { " " }, false)]
    [InlineData(true, new[] { "Coins", "Coins" }, false)]
    public void ValidateAll_needs_an_edit_and_valid_unique_names(bool edited, string[] names, bool valid)
    {
        var settings = new RewardsSystemSettings { rewards = names.Select(n => new RewardElement { name = n }).ToArray() };
        // The method is not public and sits on the closed generic base, so reflection calls it
        // there. The false row skips this call, and its good name still has to be refused.
        if (edited)
            typeof(VastileSystemSettings<RewardsSystemSettings>).GetMethod("ValueChanged", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(settings, null);
        Assert.Equal(valid, settings.ValidateAll);
    }

    [Fact]
    public void Lookups_take_the_first_entry_of_the_name()
    {
        using var t = new FrameworkEngine();
        var settings = new RewardsSystemSettings
        {
            rewards = [new RewardElement { name = "Gems" }, new RewardElement { name = "Coins", resourceType = new(typeof(Coins)) }, new RewardElement { name = "Coins" }],
        };

        // The second Coins entry leaves resourceType unset, so a lookup that took the last match
        // would not return typeof(Coins).
        Assert.Equal(typeof(Coins), settings.GetResourceType(RewardType.Coins)?.Type);
        Assert.Empty(t.Errors);
    }
}
