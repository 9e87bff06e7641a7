using System.Numerics;

namespace Arena.Platform;

/// <summary>One reported change of an input device, applied when the next frame begins.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Position, char Character);

internal enum InputEventKind
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,
    TouchDown,
    TouchMove,
    TouchUp,
    Character,
}
