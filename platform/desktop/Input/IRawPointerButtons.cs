namespace Arena.Platform.Desktop;

/// <summary>The left mouse button's presses and releases as the system saw them, every one, however short.</summary>
internal interface IRawPointerButtons
{
    /// <summary>Adds, in order, the left button's changes since the last call (true for a press).</summary>
    void ReadLeftChanges(List<bool> into);
}
