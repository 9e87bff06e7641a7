namespace Arena.Platform;

/// <summary>
/// A screen: its object is shown while the node is active and hidden otherwise (from the graph's start on). While it
/// is active, the interface's focus keeps to its widgets, and the arrows, the d-pad and the stick steer the game if
/// <see cref="directionsToGame"/> is set, and move the focus if not. A screen that <see cref="pausesGame"/> holds
/// game time while it is up (a pause menu and what opens from it).
/// </summary>
public sealed class ScreenNode : NavigationNode
{
    public SceneObject? screen;

    /// <summary>Game time stands still while this node is active.</summary>
    public bool pausesGame;

    /// <summary>The game steers by the directions on this screen (the start screen, the match).</summary>
    public bool directionsToGame;

    public override SceneObject? ScreenRoot => screen;

    public override void Validate(List<string> problems)
    {
        if (screen is null)
            problems.Add($"screen node '{NodeName}' has no screen object.");
    }

    protected internal override void OnGraphStarted()
    {
        if (Graph?.StartNode != this)
            Show(false);
    }

    protected internal override void OnEnter(NavigationNode? previous)
    {
        var ui = InterfaceSystem.Of(Engine);
        ui.DirectionsToGame = directionsToGame;
        ui.FocusScope = screen;
        Show(true);
        if (pausesGame)
            Engine.Time.Paused = true;
    }

    protected internal override void OnLeave(NavigationNode next)
    {
        var ui = InterfaceSystem.Of(Engine);
        if (directionsToGame)
            ui.DirectionsToGame = false;
        if (ui.FocusScope == screen)
            ui.FocusScope = null;
        // Two nodes may share a screen; it stays up when the next node shows it again.
        if (next.ScreenRoot != screen)
            Show(false);
        if (pausesGame && next is not ScreenNode { pausesGame: true })
            Engine.Time.Paused = false;
    }

    // A pause never outlives its graph: a scene loaded from the pause menu starts with time running.
    protected internal override void OnGraphStopped()
    {
        if (pausesGame && Graph?.ActiveNode == this)
            Engine.Time.Paused = false;
    }

    private void Show(bool visible)
    {
        if (screen is { IsLive: true } shown)
            shown.SetActive(visible);
    }
}
