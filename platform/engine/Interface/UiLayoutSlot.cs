namespace Arena.Platform;

/// <summary>
/// What the latest layout knew when it reached a rectangle below a canvas's root: where its parent put it, and which
/// stretch of the layout's inputs and of the draw list its own subtree filled. While the hierarchy stands, that is
/// enough to lay the subtree out again alone when only something inside it changed.
/// </summary>
internal struct UiLayoutSlot
{
    /// <summary>False for a canvas's root rectangle and for one the layout has not reached.</summary>
    public bool Reached;

    public UiPlacement Parent;
    public ScrollView? ParentScroll;

    /// <summary>The parent's layout container sized or moved it: a change to it may move its siblings.</summary>
    public bool ArrangedByParent;

    public int FirstInput;
    public int InputEnd;
    public int FirstGraphic;
    public int GraphicEnd;

    /// <summary>Whether the subtree can be laid out again without its parent and siblings.</summary>
    public readonly bool StandsAlone => Reached && !ArrangedByParent;
}
