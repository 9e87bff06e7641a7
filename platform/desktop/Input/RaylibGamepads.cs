/*
 * Polls raylib afresh on every call and keeps no state of its own; the sampler in
 * RaylibInputSource holds one instance and goes through it each frame.
 */
using System.Numerics;
using Raylib_cs;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Arena.Platform.Desktop;

/// <summary>Raylib's gamepads: four slots, buttons by place (raylib's face and d-pad names), the left stick's two axes.</summary>
internal sealed class RaylibGamepads : IGamepadDevices
{
    /// <summary>
    /// Indexed by the numeric value of the engine's button, so the order must follow that enum; a
    /// value of 12 or more throws IndexOutOfRangeException.
    /// </summary>
    private static readonly RaylibButton[] Codes =
    [
        RaylibButton.RightFaceDown, RaylibButton.RightFaceRight, RaylibButton.RightFaceLeft, RaylibButton.RightFaceUp,
        RaylibButton.LeftTrigger1, RaylibButton.RightTrigger1, RaylibButton.MiddleLeft, RaylibButton.MiddleRight,
        RaylibButton.LeftFaceUp, RaylibButton.LeftFaceDown, RaylibButton.LeftFaceLeft, RaylibButton.LeftFaceRight,
    ];

    public int Slots => 4;

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, ToRaylib(button));

    // Raylib's vertical axis grows downwards.
    public Vector2 Stick(int pad) =>
        new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));

    public static RaylibButton ToRaylib(GamepadButton button) => Codes[(int)button];
}
