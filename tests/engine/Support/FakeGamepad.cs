using System.Numerics;

namespace Arena.Platform.Tests;

/// <summary>
/// A gamepad for headless runs: an input source that reports what changed since the last frame, at the start of
/// each frame, as the desktop host reports a real pad.
/// </summary>
public sealed class FakeGamepad : IInputSource
{
    private readonly HashSet<GamepadButton> _held = [];
    private readonly HashSet<GamepadButton> _reported = [];
    private Vector2 _stick;
    private Vector2 _reportedStick;

    public void Hold(GamepadButton button) => _held.Add(button);

    public void Release(GamepadButton button) => _held.Remove(button);

    /// <summary>Leans the left stick: right and up positive, each axis from -1 to 1.</summary>
    public void Tilt(Vector2 stick) => _stick = stick;

    public void Sample(InputState input)
    {
        foreach (var button in _held)
            if (_reported.Add(button))
                input.PressPadButton(button);
        _reported.RemoveWhere(button =>
        {
            if (_held.Contains(button))
                return false;
            input.ReleasePadButton(button);
            return true;
        });
        if (_stick != _reportedStick)
        {
            _reportedStick = _stick;
            input.MovePadStick(_stick);
        }
    }
}
