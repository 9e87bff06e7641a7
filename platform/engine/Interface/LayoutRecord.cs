namespace Arena.Platform;

/// <summary>
/// What the latest layout of an interface read, so that it runs again only when some of it changed: the display's
/// size and the interface scale, the hierarchy under the canvases (counted through the engine's object and component
/// hooks), each canvas's fields and, in hierarchy order, every component whose fields the layout used, with the
/// rectangle of its object. Widgets bring their views in line with their fields before it is checked, as the layout
/// would make them.
/// </summary>
internal sealed class LayoutRecord
{
    private int _hierarchyVersion;
    private int _laidOutHierarchyVersion;
    private (int Width, int Height, float Scale) _laidOutDisplay;

    // False until a layout of every canvas has run to its end (a failed one is run again at the next look).
    private bool _complete;

    public List<ILayoutInput> Inputs { get; } = [];
    public List<UiRect> Owners { get; } = [];
    public List<PointerTarget> Widgets { get; } = [];

    /// <summary>Counts the layouts of one subtree alone, after a change that could not reach beyond it.</summary>
    public int SubtreeLayoutCount { get; private set; }

    public void HierarchyChanged() => _hierarchyVersion++;

    public void BeginWholeLayout(Display display, float scale)
    {
        _complete = false;
        // Taken before the layout runs: a change that a widget's view makes while it runs is laid out at the next look.
        _laidOutHierarchyVersion = _hierarchyVersion;
        _laidOutDisplay = (display.Width, display.Height, scale);
        Inputs.Clear();
        Owners.Clear();
        Widgets.Clear();
    }

    public void EndWholeLayout() => _complete = true;

    /// <summary>
    /// True when the whole interface must be laid out. Otherwise the subtrees that changed inside themselves have been
    /// laid out again through <paramref name="layout"/> (<paramref name="laidOutPart"/> tells whether there were any).
    /// </summary>
    public bool NeedsWholeLayout(Display display, float scale, List<Canvas> canvases, InterfaceLayoutPass layout, out bool laidOutPart)
    {
        laidOutPart = false;
        if (HierarchyOrDisplayChanged(display, scale))
            return true;
        if (Widgets.Count > 0)
        {
            for (var i = 0; i < Widgets.Count; i++)
                Widgets[i].SyncView();
            if (HierarchyOrDisplayChanged(display, scale))
                return true;
        }
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].LayoutInputsChanged())
                return true;
        var next = 0;
        while (next < Inputs.Count)
        {
            if (!InputChanged(Inputs[next]))
            {
                next++;
                continue;
            }
            // Inputs come in hierarchy order, so the owner's subtree is the stretch from here on; laying it out reads
            // all of it again.
            var owner = Owners[next];
            _complete = false;
            if (!layout.Relayout(owner, display))
                return true;
            _complete = true;
            SubtreeLayoutCount++;
            laidOutPart = true;
            next = owner.LayoutSlot.InputEnd;
        }
        return false;
    }

    // Rectangles are half the inputs of a steady interface: they are looked at without an interface call.
    private static bool InputChanged(ILayoutInput input) =>
        input is UiRect rect ? rect.LayoutInputsChanged() : input.LayoutInputsChanged();

    private bool HierarchyOrDisplayChanged(Display display, float scale) =>
        !_complete || _hierarchyVersion != _laidOutHierarchyVersion || _laidOutDisplay != (display.Width, display.Height, scale);
}
