/*
 * Walks each level in the shipped list, each dynamite collector in it and each stick that
 * collector holds ready, and computes the blast strength for every bundle size up to the
 * collector's maximum. Strength must stay positive and never drop as sticks are added.
 */
using Arena.Game.Tests.Support;

namespace Arena.Game.Tests.Match;

/// <summary>What the shipped levels promise a player about the blast, whatever the formula would allow.</summary>
public class ShippedBalanceTests
{
    [Fact]
    public void In_every_level_a_bigger_bundle_throws_at_least_as_hard_and_always_away_from_the_blast()
    {
        using var game = new GameHarness();
        foreach (var template in LevelsList.Instance!.levels)
        {
            var level = template!.Instantiate();
            var collectors = new List<DynamiteCollector>();
            level.GetComponentsInChildren(collectors, includeInactive: true);
            // Without this a level that has no collectors would pass unchecked.
            Assert.NotEmpty(collectors);
            foreach (var collector in collectors)
            {
                foreach (var stick in collector.dynamiteReady)
                {
                    var blast = stick.GetComponent<Explosion>()!;
                    var previous = 0f;
                    for (var count = 1; count <= collector.maxCount; count++)
                    {
                        var strength = Explosion.Strength(blast.force, blast.countMutiplier, count);
                        // Force 10 with a multiplier of 0.5 would fail at two sticks, where
                        // strength drops from 10 to 5.
                        Assert.True(strength > 0f && strength >= previous,
                            $"{template.Name}/{collector.Object.Name}: {count} sticks throw at {strength}, {count - 1} at {previous}");
                        previous = strength;
                    }
                }
            }
            game.Engine.DestroyImmediate(level);
        }
    }
}
