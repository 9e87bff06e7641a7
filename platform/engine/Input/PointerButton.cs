/*
 * Names the mouse buttons; Left is zero, hence the default.
 */
namespace Arena.Platform;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
