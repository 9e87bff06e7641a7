namespace Arena.Platform;

/// <summary>
/// Buttons of a gamepad, by place rather than by label: <see cref="A"/> is the lower face button and <see cref="B"/>
/// the right one, whatever the maker prints on them. The desktop host maps its own codes onto these.
/// </summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
