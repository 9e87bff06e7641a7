using Arena.Game.Tests.Support;
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.Progress;
using Vastile.Systems.Rewards;

namespace Arena.Game.Tests;

/// <summary>
/// The shipped settings and the generated enumerations name the same entries, so every lookup finds one (the
/// members' values are the hashes of their names, which the framework's enumeration test checks).
/// </summary>
public class AuthoredNamesTests
{
    public static TheoryData<string> Enumerations => ["rewards", "features", "events"];

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Every_member_has_an_entry_of_its_name_and_every_entry_a_member_of_its_hash(string which)
    {
        using var game = new GameHarness();
        var (type, names) = which switch
        {
            "rewards" => (typeof(RewardType), RewardsSystemSettings.Instance!.rewards.Select(r => r.name)),
            "features" => (typeof(GameFeatureType), ProgressSettings.Instance!.featureSettings.Select(f => f.Name)),
            _ => (typeof(GlobalEventType), GlobalEventsSettings.Instance!.events.Select(e => e.name)),
        };
        var authored = names.ToList();
        var members = Enum.GetNames(type).Where(n => n != "None").ToList();

        Assert.Equal(members.Order(), authored.Order());
        Assert.Empty(game.Errors);
    }
}
