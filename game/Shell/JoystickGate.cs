using Arena.Platform;

/// <summary>
/// Lets the joystick steer only on the screens where steering means something, those that give the directions to
/// the game (the start screen and the match): a result screen, the pause menu or the settings take the pointer for
/// their own buttons, and the stick is put away as soon as one of them opens, even under a finger that is still
/// down. A game that cannot go on has no steering.
/// </summary>
[ExecutionOrder(-100)]
public sealed class JoystickGate : Component
{
    public Joystick? joystick;

    // The engine's for its whole run: looked up once, not every frame.
    private InterfaceSystem? _interface;

    protected override void OnFrame()
    {
        if (joystick is not { IsLive: true } stick)
            return;
        var steers = Engine.StartupFailure is null && (_interface ??= InterfaceSystem.Of(Engine)).DirectionsToGame;
        if (stick.Enabled != steers)
            stick.Enabled = steers;
    }
}
