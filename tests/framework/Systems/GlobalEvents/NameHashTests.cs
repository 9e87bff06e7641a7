/*
 * Pins NameHash.Of to fixed numbers, so a change to the hashing that alters a result fails here.
 */
using Vastile.Systems;

namespace Vastile.Tests.Systems.GlobalEvents;

public sealed class NameHashTests
{
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("abc", 1099313834)]
    [InlineData("Victory", 272007032)]
    [InlineData("Coins", 1554778960)]
    [InlineData("LevelStart", 1108355140)]
    [InlineData("ControlStart", 2042028067)]
    [InlineData("Failed", 1054423051)]
    public void Gives_the_check_values(string text, int expected) => Assert.Equal(expected, NameHash.Of(text));

    /// <summary>
    /// Units after the first zero do not count: "abc\0def" must give the same 1099313834 as "abc".
    /// </summary>
    [Theory]
    [InlineData("abc\0def", 1099313834)]
    [InlineData("\0abc", 371857150)]
    public void Stops_at_a_zero_unit(string text, int expected) => Assert.Equal(expected, NameHash.Of(text));
}
