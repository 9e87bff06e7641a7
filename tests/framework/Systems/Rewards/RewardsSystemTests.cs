/*
 * Follows a reward from GiveReward through the resources system to the stored coins, the log and
 * the completion callback. Ready writes the settings, brings up the resources system with a
 * listener and returns the rewards system. The listener and Complete both append to one list, so a
 * single comparison proves both what was heard and in which order. Where a visualisation is
 * passed, the tests drive the engine frame by frame through Seconds and look at the icon under the
 * canvas.
 */
using System.Numerics;
using Arena.Platform;
using Vastile.Systems.Resources;
using Vastile.Systems.Rewards;

namespace Vastile.Tests.Systems.Rewards;

public sealed class RewardsSystemTests : IDisposable
{
    private const string EmptyRewardError = "[RewardsSystem] - The reward structure does not contain any elements.";
    private const string RewardedLine = "[RewardsSystem] - The reward was successfully awarded.";

    /// <summary>
    /// The step of one simulated frame in seconds. Seconds divides by it, so 0.2 seconds are four
    /// frames.
    /// </summary>
    private const float Frame = 0.05f;
    private const string CoinsEntry = "{\"name\": \"Coins\", \"resourceType\": \"Coins\", \"sprite\": \"Pictures/Coin\"}";

    private readonly FrameworkEngine _t = new();
    private readonly List<string> _heard = [];

    public RewardsSystemTests()
    {
        // The sprite path in CoinsEntry has no extension, and this file is what it must resolve
        // to.
        Directory.CreateDirectory(Path.Combine(_t.ContentFolder, "Pictures"));
        File.WriteAllBytes(Path.Combine(_t.ContentFolder, "Pictures", "Coin.png"), Arena.Platform.Tests.PngBytes.OnePixel());
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Settings are written before the systems are created. Only the resources system is
    /// initialised; the rewards system is just added and used as it is. The listener subscribed
    /// here comes before any that a test adds later.
    /// </summary>
    private RewardsSystem Ready(bool messages = true, string entries = CoinsEntry)
    {
        _t.WithFrameworkMessages(messages);
        _t.WriteSettings<RewardsSystemSettings>($"\"rewards\": [{entries}]");
        var resources = _t.InitialisedSystem<ResourcesSystem>();
        resources.SubscribeResourceChange<Coins>(coins => _heard.Add($"coins {coins}"));
        return _t.AddSystem<RewardsSystem>();
    }

    private void Complete() => _heard.Add("complete");

    /// <summary>
    /// Reads the engine's store and not the resources system, so it shows that the amount was
    /// saved.
    /// </summary>
    private int StoredCoins => _t.Engine.Store.GetInt("Resource_Coins");

    private IReadOnlyList<string> Infos => _t.Texts(LogLevel.Info);

    [Fact]
    public void Without_a_visualisation_everything_happens_inside_the_call()
    {
        var rewards = Ready();

        rewards.GiveReward(new RewardStruct(RewardType.Coins, 50), Complete);

        Assert.Equal(["coins 50", "complete"], _heard);
        Assert.Equal(50, StoredCoins);
        Assert.Equal("DEBUG : " + RewardedLine, Infos[^1]);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void With_the_default_visualisation_the_coins_come_at_once_and_the_callback_after_the_icon_has_gone()
    {
        var rewards = Ready();
        var parent = Canvas();

        rewards.GiveReward(new RewardStruct(RewardType.Coins, 50), Complete, new DefaultVisualizationReward(RewardType.Coins, parent, duration: 1f));

        // No frame has run yet: the resource is already given, while the callback still waits for
        // the visualisation.
        Assert.Equal(["coins 50"], _heard);
        var icon = parent.Children.Single().Object;
        var image = icon.GetComponent<Image>()!;
        Assert.Equal(DefaultVisualizationReward.IconName, icon.Name);
        Assert.Equal("Pictures/Coin", image.picture?.Path);
        Assert.False(image.capturesPointer);
        Assert.Equal(new Vector2(100, 100), icon.GetComponent<UiRect>()!.sizeDelta);
        Assert.Equal(0f, image.color.A);

        Seconds(0.2f);
        Assert.Equal(1f, image.color.A, 3);
        // A wide range shows the icon under way without fixing the curve of its movement, although
        // the fade-in is already complete.
        Assert.InRange(icon.Transform.LocalPosition.Y, 10f, 90f);

        // Together with the 0.2 seconds before, this makes the full duration of 1 second, when the
        // icon has risen 100 units and is still opaque.
        Seconds(0.8f);
        Assert.Equal(100f, icon.Transform.LocalPosition.Y, 2);
        Assert.Equal(1f, image.color.A, 2);

        // The fade-out comes after the duration, and even a fully transparent icon has not yet
        // released the callback.
        Seconds(0.2f);
        Assert.Equal(0f, image.color.A, 2);
        Assert.Equal(["coins 50"], _heard);

        // The sequence ends; the icon is put away, and only then does the callback run.
        var frames = 0;
        // The count is tested first, so frames holds the frames that were run when the callback
        // arrives. If it never came, the loop would end with frames at 11 and the range below
        // would fail.
        while (_heard.Count == 1 && frames++ < 10)
            _t.Engine.RunFrame(Frame);
        Assert.InRange(frames, 1, 4);
        Assert.False(icon.ActiveSelf);
        Assert.True(icon.IsLive, "the icon is destroyed a moment after it is put away");
        Assert.Equal(["coins 50", "complete"], _heard);
        Assert.Equal(RewardedLine, Infos[^1]["DEBUG : ".Length..]);

        Seconds(0.15f);
        Assert.False(icon.IsLive);
        Assert.Empty(parent.Children);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void The_icon_starts_at_the_given_place_and_scale()
    {
        var rewards = Ready();
        var parent = Canvas();

        rewards.GiveReward(new RewardStruct(RewardType.Coins, 5), null, new DefaultVisualizationReward(RewardType.Coins, parent, 0.5f, new Vector3(30, -20, 0), 2f));

        var icon = parent.Children.Single();
        Assert.Equal(new Vector3(30, -20, 0), icon.Position);
        Assert.Equal(new Vector3(2f), icon.LocalScale);
        Seconds(0.6f);
        // The rise is relative to the start: -20 + 100 = 80. At 0.6 seconds the 0.5 second
        // movement is over, but the icon is still there to be read.
        Assert.Equal(80f, icon.LocalPosition.Y, 2);
    }

    [Fact]
    public void An_empty_list_is_only_reported()
    {
        var rewards = Ready();

        rewards.GiveReward([], Complete);
        Seconds(0.2f);

        Assert.Empty(_heard);
        // An empty list ends before completion, so neither the callback nor the success line
        // appears, even after some frames.
        Assert.Equal([EmptyRewardError], _t.Errors);
        Assert.DoesNotContain(Infos, line => line.Contains(RewardedLine));
    }

    [Fact]
    public void A_negative_amount_built_in_code_becomes_zero_and_still_notifies()
    {
        var rewards = Ready(messages: false);
        var reward = new RewardStruct(RewardType.Coins, -5);

        rewards.GiveReward(reward, Complete);

        // The constructor raises -5 to 0, so the resource accepts the amount and notifies its
        // listeners with an unchanged total.
        Assert.Equal(0, reward.value);
        Assert.Equal(["coins 0", "complete"], _heard);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_configuration_adds_its_entries_one_by_one_in_order()
    {
        var rewards = Ready(messages: false);
        var configuration = new RewardConfiguration { rewardStructures = [new(RewardType.Coins, 10), new(RewardType.Coins, 20)] };

        rewards.GiveReward(configuration, Complete);

        // Two notices with running totals, 10 and then 10 + 20 = 30, show that the entries are not
        // summed up first. The callback comes once, after the last.
        Assert.Equal(["coins 10", "coins 30", "complete"], _heard);
    }

    [Fact]
    public void An_authored_negative_amount_is_refused_by_the_resource()
    {
        var rewards = Ready(messages: false);

        // The object initialiser sets the field directly and so passes by the constructor's raise
        // to zero. The -5 reaches the resource, which logs an error and sends no notice, yet the
        // callback still runs.
        rewards.GiveReward(new RewardStruct { type = RewardType.Coins, value = -5 }, Complete);

        Assert.Equal(["complete"], _heard);
        Assert.Contains("[ResourceSystem] [Resource_Coins] - Была попытка передать в метод Add отрицательное значение", _t.Errors.Single());
    }

    [Fact]
    public void A_configuration_read_from_content_keeps_its_amounts_as_written()
    {
        var rewards = Ready(messages: false);
        // Reading from content fills the fields as they are written, so -5 survives here too. The
        // refused entry does not keep the 7 after it from being given.
        File.WriteAllText(Path.Combine(_t.ContentFolder, "Settings", "Bundle.json"),
            "{\"type\": \"Vastile.Systems.Rewards.RewardConfiguration\", \"rewardStructures\": [{\"type\": \"Coins\", \"value\": -5}, {\"type\": \"Coins\", \"value\": 7}]}");
        var configuration = _t.Engine.Content.LoadSettings<RewardConfiguration>("Settings/Bundle")!;

        rewards.GiveReward(configuration, Complete);

        Assert.Equal(-5, configuration.rewardStructures[0].value);
        Assert.Equal(["coins 7", "complete"], _heard);
        Assert.Equal(["[ResourceSystem] [Resource_Coins] - Была попытка передать в метод Add отрицательное значение, используйте метод Take для уменьшения ресурса."], _t.Errors);
    }

    [Fact]
    public void A_reward_type_without_an_entry_is_reported_and_the_other_rewards_are_still_given()
    {
        var rewards = Ready(messages: false);

        // No entry is named 77, so the settings report the failed lookup and the resources system
        // then reports the missing type. The coins that follow are still given.
        rewards.GiveReward([new((RewardType)77, 3), new(RewardType.Coins, 4)], Complete);

        Assert.Equal(["coins 4", "complete"], _heard);
        Assert.Equal(["[RewardsSystemSettings] - A Reward with the 77 type was not found", "ResourcesSystem - There's no such resource! Type = None"], _t.Errors);
    }

    [Fact]
    public void A_listener_that_fails_stops_the_sequence_and_its_error_is_logged()
    {
        var rewards = Ready(messages: false);
        // Ready's listener was subscribed earlier and hears "coins 3" before this one throws. The
        // exception ends the sequence, so neither the second reward nor the callback follows.
        ResourcesSystem.Instance!.SubscribeResourceChange<Coins>(_ => throw new KeyNotFoundException("the listener's own lookup"));

        rewards.GiveReward([new(RewardType.Coins, 3), new(RewardType.Coins, 4)], Complete);

        Assert.Equal(["coins 3"], _heard);
        Assert.Contains("the listener's own lookup", _t.Errors.Single());
    }

    [Fact]
    public void An_entry_left_at_the_base_resource_kind_fails_like_any_unknown_resource()
    {
        // Without a resourceType the entry keeps the base Resource type. The lookup finds the
        // entry, so the only error comes from the resources system, and the callback still runs.
        var rewards = Ready(messages: false, entries: "{\"name\": \"Coins\"}");

        rewards.GiveReward(new RewardStruct(RewardType.Coins, 4), Complete);

        Assert.Equal(["complete"], _heard);
        Assert.Equal(["ResourcesSystem - There's no such resource! Type = Vastile.Systems.Resources.Resource"], _t.Errors);
    }

    [Fact]
    public void A_visualisation_of_an_unknown_type_is_reported_at_construction_and_shows_no_picture()
    {
        // The returned system is not needed; the call is made for the settings that the
        // visualisation looks its type up in.
        Ready(messages: false);

        var visualisation = new DefaultVisualizationReward(RewardType.None, Canvas(), 1f);

        Assert.Null(visualisation.sprite);
        Assert.Equal(["[RewardsSystemSettings] - A Reward with the None type was not found"], _t.Errors);
    }

    /// <summary>
    /// Rounding guards against a float quotient just below a whole number, which the cast alone
    /// would cut to one frame too few.
    /// </summary>
    private void Seconds(float seconds) => _t.Engine.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    private Transform Canvas()
    {
        var canvas = _t.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        return canvas.Transform;
    }
}
