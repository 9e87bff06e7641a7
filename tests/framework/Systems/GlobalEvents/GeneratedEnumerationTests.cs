using Vastile.Systems;
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.Progress;
using Vastile.Systems.Rewards;

namespace Vastile.Tests.Systems.GlobalEvents;

/// <summary>
/// Every generated enumeration of the framework values its authored members by the name hash of their names;
/// a new entry typed in by hand cannot go out of step with its name.
/// </summary>
public sealed class GeneratedEnumerationTests
{
    // Each enumeration with the names of its fixed members, which keep their own values. A new generated
    // enumeration gets a row here.
    public static TheoryData<Type, string[]> Enumerations => new()
    {
        { typeof(GlobalEventType), [nameof(GlobalEventType.None), nameof(GlobalEventType.ProgressLevelChanged), nameof(GlobalEventType.XPChanged)] },
        { typeof(Vastile.Systems.Sound.Sound), [nameof(Vastile.Systems.Sound.Sound.None)] },
        { typeof(Vastile.Systems.Sound.Music), [nameof(Vastile.Systems.Sound.Music.None)] },
        { typeof(RewardType), [nameof(RewardType.None)] },
        { typeof(GameFeatureType), [nameof(GameFeatureType.None)] },
    };

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Authored_members_equal_the_hash_of_their_names(Type enumeration, string[] fixedMembers)
    {
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumeration));
        var names = Enum.GetNames(enumeration);
        Assert.Equal(fixedMembers, names.Take(fixedMembers.Length));
        Assert.True(names.Length > fixedMembers.Length, $"{enumeration.Name} has no authored member.");
        foreach (var name in names.Skip(fixedMembers.Length))
            Assert.True(NameHash.Of(name) == (int)Enum.Parse(enumeration, name), $"{enumeration.Name}.{name} is not the hash of its name ({NameHash.Of(name)}).");
    }

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Starts_with_None_at_zero_and_no_two_members_share_a_value(Type enumeration, string[] fixedMembers)
    {
        Assert.Equal("None", fixedMembers[0]);
        Assert.Equal(0, (int)Enum.Parse(enumeration, "None"));
        var values = Enum.GetValues(enumeration).Cast<object>().Select(Convert.ToInt32).ToList();
        Assert.Equal(values.Count, values.Distinct().Count());
    }

    [Fact]
    public void Global_events_have_their_fixed_values()
    {
        Assert.Equal(0, (int)GlobalEventType.None);
        Assert.Equal(1, (int)GlobalEventType.ProgressLevelChanged);
        Assert.Equal(2, (int)GlobalEventType.XPChanged);
    }
}
