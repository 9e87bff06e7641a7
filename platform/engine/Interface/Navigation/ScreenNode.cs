namespace Arena.Platform;

/// <summary>A screen: its object is shown while the node is active and hidden otherwise (from the graph's start on).</summary>
public sealed class ScreenNode : NavigationNode
{
    public SceneObject? screen;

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

    protected internal override void OnEnter(NavigationNode? previous) => Show(true);

    protected internal override void OnLeave(NavigationNode next)
    {
        // Two nodes may share a screen; it stays up when the next node shows it again.
        if (next.ScreenRoot != screen)
            Show(false);
    }

    private void Show(bool visible)
    {
        if (screen is { IsLive: true } shown)
            shown.SetActive(visible);
    }
}
