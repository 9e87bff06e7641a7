using System.Numerics;
using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// Steers the on-screen joystick from the keyboard and the gamepad while the screen gives the directions to the
/// game: the bound steering keys and the d-pad push full deflections, the left stick pushes its own lean past the
/// joystick's dead zone. Every axis nothing moves leans by <see cref="Lean"/> (right, forward), so one key or one
/// direction alone moves both axes, as a thumb on the stick always does, and the start of a match, which waits
/// for a push on both axes, comes from a single key.
/// </summary>
[ExecutionOrder(-50)]
public sealed class Steering : Component
{
    /// <summary>How far a key-held stick leans on an axis no key moves: far too little to steer by.</summary>
    public const float Lean = 1e-4f;

    public Joystick? joystick;

    // Both belong to the engine for its whole run: looked up once, not every frame.
    private InterfaceSystem? _interface;
    private KeyBindings? _bindings;

    protected override void OnFrame()
    {
        if (joystick is not { IsLive: true } stick)
            return;
        var ui = _interface ??= InterfaceSystem.Of(Engine);
        var steers = ui.DirectionsToGame && ui.FocusedInput is null;
        stick.Steer(steers ? Read(Engine.Input, _bindings ??= KeyBindings.Of(Engine), stick.DeadZone) : Vector2.Zero);
    }

    /// <summary>The stick value the keys and the pad hold now (right and forward positive); zero when none does.</summary>
    public static Vector2 Read(InputState input, KeyBindings bindings, float deadZone)
    {
        var x = Axis(bindings.IsDown(input, ControlAction.SteerRight) || input.IsPadButtonDown(GamepadButton.DPadRight),
            bindings.IsDown(input, ControlAction.SteerLeft) || input.IsPadButtonDown(GamepadButton.DPadLeft));
        var y = Axis(bindings.IsDown(input, ControlAction.SteerUp) || input.IsPadButtonDown(GamepadButton.DPadUp),
            bindings.IsDown(input, ControlAction.SteerDown) || input.IsPadButtonDown(GamepadButton.DPadDown));
        var pushed = new Vector2(x, y);
        if (pushed == Vector2.Zero)
        {
            pushed = input.PadStick;
            var length = pushed.Length();
            if (length < deadZone || length == 0f)
                return Vector2.Zero;
            if (length > 1f)
                pushed /= length;
            return WithLean(pushed, length > 1f ? 1f : length);
        }
        return WithLean(pushed, 1f);
    }

    private static Vector2 WithLean(Vector2 pushed, float length)
    {
        var leaning = new Vector2(pushed.X == 0f ? Lean : pushed.X, pushed.Y == 0f ? Lean : pushed.Y);
        return Vector2.Normalize(leaning) * length;
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);
}
