using Arena.Game;
using Arena.Platform;

/// <summary>
/// Opens the pause menu during a match when the pause key (Escape or the bound key) or a pad's Start is pressed or
/// the window loses its focus, and closes it on the pause key or Start again, through the graph's "Pause" and "Resume" events. Only where a
/// player may pause (see <see cref="Display.PlayerCanPause"/>): scripted, recorded and headless runs never pause.
/// </summary>
// Before the screens' key shortcuts, so the Escape that closes a screen opened from the pause menu is not also a resume.
[ExecutionOrder(-200)]
public sealed class PauseControl : Component
{
    public const string PauseEvent = "Pause";
    public const string ResumeEvent = "Resume";

    public NavigationGraph? graph;

    /// <summary>The node of a running match.</summary>
    public string playingNode = "Playing";

    /// <summary>The pause menu's node.</summary>
    public string pausedNode = "Paused";

    private NavigationNode? _playing;
    private NavigationNode? _paused;

    protected override void OnFrame()
    {
        if (!Engine.Display.PlayerCanPause || graph is not { IsRunning: true } running)
            return;
        _playing ??= running.FindNode(playingNode);
        _paused ??= running.FindNode(pausedNode);
        var pressed = KeyBindings.Of(Engine).WasPressed(Engine.Input, ControlAction.Pause) || Engine.Input.WasPadButtonPressed(GamepadButton.Start);
        var active = running.ActiveNode;
        if (active == _playing && (pressed || !Engine.Display.HasFocus))
        {
            if (pressed)
                InterfaceSystem.Of(Engine).FocusNextScreen();
            running.RaiseGameEvent(PauseEvent);
        }
        else if (active == _paused && pressed)
            running.RaiseGameEvent(ResumeEvent);
    }
}
