/*
 * Takes a resource value from authored text to the resources system. WriteSettings puts a
 * RewardFixture asset in the content, LoadSettings reads it back, and the value is then added or
 * the load refused.
 */
using Arena.Platform;
using Vastile.Systems.Resources;

namespace Vastile.Tests.Systems.Resources;

/// <summary>A resource value authored in content names its kind by class name and is served by that resource.</summary>
public sealed class ResourceValueContentTests : IDisposable
{
    private readonly FrameworkEngine _t = new FrameworkEngine().WithFrameworkMessages(false);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void An_authored_amount_of_coins_is_added_to_the_coins()
    {
        var resources = _t.InitialisedSystem<ResourcesSystem>();
        _t.WriteSettings<RewardFixture>("\"reward\": {\"resourceType\": \"Coins\", \"value\": 25}");

        // The asset is found by its type name under Settings, so the fixture's class name is part
        // of the path.
        var fixture = _t.Engine.Content.LoadSettings<RewardFixture>("Settings/" + nameof(RewardFixture));
        resources.AddResource(fixture!.reward);

        Assert.Equal(25, resources.GetResourceCount<Coins>());
    }

    /// <summary>
    /// The first two are base kinds and the third is a real class that is no resource at all.
    /// </summary>
    [Theory]
    [InlineData("Vastile.Systems.Resources.Resource")]
    [InlineData("Utilities.PlayerPrefsResource")]
    [InlineData("Vastile.Systems.Resources.ResourcesSystem")]
    public void Content_refuses_a_kind_that_is_not_a_concrete_resource(string kind)
    {
        _t.WriteSettings<RewardFixture>($"\"reward\": {{\"resourceType\": \"{kind}\", \"value\": 1}}");

        // One bad field refuses the whole asset: the load gives null, and the logged error names
        // the field's path.
        Assert.Null(_t.Engine.Content.LoadSettings<RewardFixture>("Settings/" + nameof(RewardFixture)));
        Assert.Contains(_t.Errors, e => e.Contains("reward.resourceType", StringComparison.Ordinal));
    }
}

public sealed class RewardFixture : SettingsAsset
{
    public ResourceValue reward = new();
}
