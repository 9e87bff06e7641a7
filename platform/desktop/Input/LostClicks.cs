namespace Arena.Platform.Desktop;

/// <summary>
/// Finds the clicks the window library lost: it keeps only the button's state at each frame, so a press and release
/// that both land between two frames (a quick click, a touchpad tap) never shows as down. The system's own record
/// of every press and release tells such a click: a press and then its release that the library never saw down.
/// Whatever came in while the window was not taking input (unfocused, or the pointer outside) is dropped.
/// </summary>
internal sealed class LostClicks(IRawPointerButtons raw)
{
    /// <summary>More lost clicks than this in one frame are not a person clicking.</summary>
    private const int MaxPerFrame = 3;

    private readonly List<bool> _changes = [];
    private bool _pressPending;
    private int _clicks;
    private bool _tookInputBefore;

    /// <summary>
    /// How many clicks to report this frame. <paramref name="libraryChanged"/> and <paramref name="libraryDown"/> are
    /// what the library says of the left button this frame: while it follows the button, nothing was lost.
    /// </summary>
    public int Take(bool libraryChanged, bool libraryDown, bool takesInput)
    {
        _changes.Clear();
        raw.ReadLeftChanges(_changes);
        foreach (var press in _changes)
        {
            if (press)
                _pressPending = true;
            else if (_pressPending)
            {
                _pressPending = false;
                _clicks++;
            }
        }
        var tookInputBefore = _tookInputBefore;
        _tookInputBefore = takesInput;
        if (libraryChanged || libraryDown || !takesInput || !tookInputBefore)
        {
            _clicks = 0;
            return 0;
        }
        var clicks = Math.Min(_clicks, MaxPerFrame);
        _clicks = 0;
        return clicks;
    }
}
