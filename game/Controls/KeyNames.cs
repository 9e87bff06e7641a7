/*
 * Builds a table of key labels once, indexed by each key's numeric value, so a lookup within it is
 * a plain array read.
 */
using Arena.Platform;

namespace Arena.Game;

/// <summary>How a key is written on the screen: its letter, digit or sign, else its name.</summary>
public static class KeyNames
{
    private static readonly string[] Names = Build();

    /// <summary>
    /// The unsigned cast turns a negative value into a huge one, so one comparison guards both ends
    /// of the table.
    /// </summary>
    public static string Of(Key key) => (uint)key < (uint)Names.Length ? Names[(int)key] : key.ToString();

    private static string[] Build()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[(int)keys.Max() + 1];
        // Digit labels count up from Digit0: a key 7 above it gives '0' + 7 = '7', so the digit
        // keys must keep consecutive ascending values.
        foreach (var key in keys)
            names[(int)key] = key switch
            {
                >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
                Key.Up => "↑",
                Key.Down => "↓",
                Key.Left => "←",
                Key.Right => "→",
                Key.Escape => "Esc",
                Key.Minus => "-",
                Key.Equal => "=",
                Key.Comma => ",",
                Key.Period => ".",
                Key.Slash => "/",
                Key.Backslash => "\\",
                Key.Semicolon => ";",
                Key.Apostrophe => "'",
                Key.LeftBracket => "[",
                Key.RightBracket => "]",
                Key.Grave => "`",
                _ => key.ToString(),
            };
        return names;
    }
}
