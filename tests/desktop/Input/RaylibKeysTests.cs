/*
 * Checks the table from the engine's keys to raylib's key codes, first as a whole and then by
 * samples.
 */
using Raylib_cs;

namespace Arena.Platform.Desktop.Tests.Input;

public sealed class RaylibKeysTests
{
    [Fact]
    public void Every_key_has_its_own_raylib_code()
    {
        var keys = Enum.GetValues<Key>().Where(key => key != Key.None).ToList();

        var codes = keys.Select(RaylibKeys.ToRaylib).ToList();

        // An enum can hold numbers without a name, so IsDefined catches a wrong cast. The distinct
        // count below catches two keys sharing a code. None is left out because it maps to Null.
        Assert.All(codes, code => Assert.True(Enum.IsDefined(code) && code != KeyboardKey.Null, $"{code} is not a raylib key"));
        Assert.Equal(keys.Count, codes.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit7, KeyboardKey.Seven)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.Grave, KeyboardKey.Grave)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Keys_map_by_meaning(Key key, KeyboardKey expected) => Assert.Equal(expected, RaylibKeys.ToRaylib(key));
}
