using System.Numerics;
using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// A finger on the on-screen joystick, reported to the engine's input as a touch, so the pilot plays through the same
/// control a person uses. Its touch id is one no real screen reports, so it never mixes with a person's fingers.
/// </summary>
public sealed class VirtualFinger(Engine engine)
{
    public const int FingerId = 70_001;

    private bool _down;
    private Vector2 _origin;

    /// <summary>Holds the stick deflected by <paramref name="value"/> (right and up positive); the first call puts the finger down.</summary>
    public void Push(Joystick? joystick, Vector2 value)
    {
        var input = engine.Input;
        if (!_down)
        {
            _origin = Centre(joystick);
            input.BeginTouch(FingerId, _origin);
            _down = true;
            return;
        }
        // Screen Y grows downwards, the stick's vertical axis upwards.
        input.MoveTouch(FingerId, _origin + new Vector2(value.X, -value.Y) * (joystick?.Radius ?? 100f));
    }

    public void Lift()
    {
        if (!_down)
            return;
        engine.Input.EndTouch(FingerId);
        _down = false;
    }

    /// <summary>Where the finger comes down: the middle of the joystick's area, else low in the middle of the screen.</summary>
    private Vector2 Centre(Joystick? joystick)
    {
        if (joystick?.Area is { } area)
            return new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        return new Vector2(engine.Display.Width / 2f, engine.Display.Height * 0.75f);
    }
}
