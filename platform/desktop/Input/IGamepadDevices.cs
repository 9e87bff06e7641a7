using System.Numerics;

namespace Arena.Platform.Desktop;

/// <summary>The gamepads plugged in now, slot by slot, as the window library reads them at the start of a frame.</summary>
internal interface IGamepadDevices
{
    /// <summary>How many pads can be plugged in at once.</summary>
    int Slots { get; }

    bool IsAvailable(int pad);

    bool IsDown(int pad, GamepadButton button);

    /// <summary>The left stick, right and up positive; whatever the device reports, not yet checked.</summary>
    Vector2 Stick(int pad);
}
