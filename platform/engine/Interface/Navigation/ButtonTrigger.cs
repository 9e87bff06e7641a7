/*
 * Turns presses of a named button into moves of a navigation graph. An instance holds only its
 * click kind, so graphs can share it; what belongs to one connection lives in the handle that
 * arming returns. Arming and validation use the same button lookup, so validation reports names
 * that arming would fail to find.
 */
namespace Arena.Platform;

/// <summary>Follows a connection when the named button of the active node's screen is clicked, double clicked or long pressed.</summary>
internal sealed class ButtonTrigger(ConnectionTrigger kind) : INavigationTrigger
{
    public IDisposable? Arm(NavigationGraph graph, NavigationConnection connection)
    {
        var node = graph.FindNode(connection.from);
        if (FindButton(node?.ScreenRoot, connection.button) is not { } button)
        {
            graph.Engine.Log.Error($"Navigation graph '{graph.Name}': no button '{connection.button}' on the screen of node '{connection.from}' for {connection}.");
            return null;
        }
        var hook = HookOf(button);
        // Kept in a local so that adding and removing use the same delegate instance.
        Action follow = () => graph.Follow(connection);
        hook.AddListener(follow);
        return new TriggerHandle(() => hook.RemoveListener(follow));
    }

    public void Validate(NavigationGraph graph, NavigationConnection connection, List<string> problems)
    {
        if (string.IsNullOrEmpty(connection.button))
        {
            problems.Add($"connection {connection} names no button.");
            return;
        }
        var node = graph.FindNode(connection.from);
        // Stays silent because the graph's own validation already reports a 'from' that names no
        // node.
        if (node is null)
            return;
        if (node.ScreenRoot is null)
            problems.Add($"connection {connection}: node '{connection.from}' has no screen to hold button '{connection.button}'.");
        else if (FindButton(node.ScreenRoot, connection.button) is null)
            problems.Add($"connection {connection}: the screen of node '{connection.from}' has no button '{connection.button}'.");
    }

    private EventHook HookOf(Button button) => kind switch
    {
        ConnectionTrigger.ButtonDoubleClick => button.OnDoubleClick,
        ConnectionTrigger.ButtonLongClick => button.OnLongClick,
        _ => button.OnClick,
    };

    private static Button? FindButton(SceneObject? screen, string name)
    {
        if (screen is null || string.IsNullOrEmpty(name))
            return null;
        var buttons = new List<Button>();
        // Inactive buttons count too, so a button hidden at arming time is still hooked.
        screen.GetComponentsInChildren(buttons, includeInactive: true);
        // Case matters, and the first match wins when buttons share a name.
        return buttons.Find(b => string.Equals(b.Name, name, StringComparison.Ordinal));
    }
}
