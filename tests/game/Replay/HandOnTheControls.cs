using System.Numerics;
using Arena.Platform;

namespace Arena.Game.Tests.Replay;

/// <summary>
/// A person at the window, as the window's input source reports one: holds the forward key, taps left and right
/// now and then, drags the on-screen joystick with the mouse for a while, then steers with a gamepad's stick and
/// d-pad. Its moments come from a seeded
/// generator, so the same seed plays the same way.
/// </summary>
internal sealed class HandOnTheControls(int seed) : IInputSource
{
    private readonly Random _random = new(seed);
    private long _frame;
    private Key? _turning;
    private long _turnUntil;
    private bool _dragging;

    public void Sample(InputState input)
    {
        _frame++;
        if (_frame == 20)
            input.PressKey(Key.Up);
        if (_turning is { } key && _frame >= _turnUntil)
        {
            input.ReleaseKey(key);
            _turning = null;
        }
        if (_turning is null && _frame > 20 && _random.Next(30) == 0)
        {
            _turning = _random.Next(2) == 0 ? Key.Left : Key.Right;
            _turnUntil = _frame + _random.Next(5, 40);
            input.PressKey(_turning.Value);
        }
        if (_frame == 400)
        {
            input.MovePointer(new Vector2(640f, 560f));
            input.PressPointer();
            _dragging = true;
        }
        if (_dragging)
            input.MovePointer(new Vector2(640f + _random.Next(-80, 81), 560f + _random.Next(-80, 20)));
        if (_frame == 700)
        {
            input.ReleasePointer();
            _dragging = false;
        }
        if (_frame is >= 800 and < 1100)
            input.MovePadStick(new Vector2(0.8f * MathF.Sin(_frame / 20f), 0.5f));
        if (_frame == 1100)
            input.MovePadStick(Vector2.Zero);
        if (_frame == 1200)
            input.PressPadButton(GamepadButton.DPadLeft);
        if (_frame == 1230)
            input.ReleasePadButton(GamepadButton.DPadLeft);
        if (_random.Next(200) == 0)
            input.TypeCharacter('a');
    }

    /// <summary>A window's frame lengths: about 60 a second, never quite even.</summary>
    public float NextFrameSeconds() => (float)(1.0 / 60.0 + (_random.NextDouble() - 0.5) * 0.006);
}
