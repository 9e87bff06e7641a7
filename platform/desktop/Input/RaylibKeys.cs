using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>Which raylib key code stands for each of the engine's keys.</summary>
internal static class RaylibKeys
{
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.None => KeyboardKey.Null,
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        // Every other key has the same name on both sides.
        _ => Enum.Parse<KeyboardKey>(key.ToString()),
    };
}
