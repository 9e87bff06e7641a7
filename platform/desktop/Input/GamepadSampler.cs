using System.Numerics;

namespace Arena.Platform.Desktop;

/// <summary>
/// Reports one gamepad to the engine's input: the one used last. Every plugged-in pad is read each frame, so a pad
/// plugged in while the game runs is seen at once; a press of any of its buttons or a lean of its stick past half
/// way makes it the one that drives. On a change of pad, or when the driving pad is unplugged, everything it held
/// is released first, so no button sticks. Stick readings are checked before they reach the engine: anything not
/// finite counts as centred, and each axis is kept within -1 to 1.
/// </summary>
internal sealed class GamepadSampler(IGamepadDevices devices) : IInputSource
{
    private const float StickUse = 0.5f;

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    private readonly bool[,] _seenDown = new bool[devices.Slots, Buttons.Length];
    private readonly Vector2[] _seenStick = new Vector2[devices.Slots];
    private readonly bool[] _reportedDown = new bool[Buttons.Length];
    private Vector2 _reportedStick;

    /// <summary>The slot of the pad that drives, or -1 before any pad was used.</summary>
    public int ActivePad { get; private set; } = -1;

    public void Sample(InputState input)
    {
        for (var pad = 0; pad < devices.Slots; pad++)
            if (ReadUse(pad) && pad != ActivePad)
                SwitchTo(input, pad);
        if (ActivePad >= 0 && !devices.IsAvailable(ActivePad))
            SwitchTo(input, -1);
        if (ActivePad >= 0)
            Report(input, ActivePad);
    }

    /// <summary>Reads the pad into what was seen of it; true when it was used this frame.</summary>
    private bool ReadUse(int pad)
    {
        var available = devices.IsAvailable(pad);
        var used = false;
        for (var b = 0; b < Buttons.Length; b++)
        {
            var down = available && devices.IsDown(pad, Buttons[b]);
            used |= down && !_seenDown[pad, b];
            _seenDown[pad, b] = down;
        }
        var stick = available ? Checked(devices.Stick(pad)) : Vector2.Zero;
        used |= stick.Length() >= StickUse && _seenStick[pad].Length() < StickUse;
        _seenStick[pad] = stick;
        return used;
    }

    private void SwitchTo(InputState input, int pad)
    {
        for (var b = 0; b < Buttons.Length; b++)
        {
            if (!_reportedDown[b])
                continue;
            _reportedDown[b] = false;
            input.ReleasePadButton(Buttons[b]);
        }
        if (_reportedStick != Vector2.Zero)
        {
            _reportedStick = Vector2.Zero;
            input.MovePadStick(Vector2.Zero);
        }
        ActivePad = pad;
    }

    private void Report(InputState input, int pad)
    {
        for (var b = 0; b < Buttons.Length; b++)
        {
            var down = _seenDown[pad, b];
            if (down == _reportedDown[b])
                continue;
            _reportedDown[b] = down;
            if (down)
                input.PressPadButton(Buttons[b]);
            else
                input.ReleasePadButton(Buttons[b]);
        }
        var stick = _seenStick[pad];
        if (stick != _reportedStick)
        {
            _reportedStick = stick;
            input.MovePadStick(stick);
        }
    }

    private static Vector2 Checked(Vector2 stick) =>
        float.IsFinite(stick.X) && float.IsFinite(stick.Y)
            ? Vector2.Clamp(stick, -Vector2.One, Vector2.One)
            : Vector2.Zero;
}
