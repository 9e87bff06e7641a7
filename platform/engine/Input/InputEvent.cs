using System.Numerics;

namespace Arena.Platform;

/// <summary>One reported change of an input device, applied when the next frame begins; recordings hold these.</summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Position, char Character);

public enum InputEventKind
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
    PadButtonDown,
    PadButtonUp,
    PadStick,
}
