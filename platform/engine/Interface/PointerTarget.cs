using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// A widget that reacts to the pointer: the nearest one on or above the topmost graphic under the pointer receives
/// its press, hold and release. It reacts only while <see cref="IsInteractable"/>; when it does not, it still
/// swallows the pointer, so nothing underneath is pressed instead.
/// </summary>
public abstract class PointerTarget : Component, ILayoutInput
{
    public bool interactable = true;

    /// <summary>Its own flag, the canvas groups above it, and its object active with the component enabled.</summary>
    public bool IsInteractable =>
        interactable && IsLive && IsActiveAndEnabled && (GetComponent<UiRect>() is not { } rect || rect.GroupInteractable);

    /// <summary>A drag that starts on it stays its own (a slider's), instead of scrolling the view around it.</summary>
    protected internal virtual bool KeepsDrag => false;

    /// <summary>The tint for the graphics on this object, showing the widget's state.</summary>
    protected internal virtual Color Tint => Color.White;

    /// <summary>A pointer came down on this widget.</summary>
    protected internal virtual void OnPointerDown() { }

    /// <summary>Once a frame while the pointer that came down here is held; <paramref name="over"/> while it is still over it.</summary>
    protected internal virtual void OnPointerHeld(float heldSeconds, bool over) { }

    /// <summary>The pointer that came down here was lifted, over this widget or elsewhere.</summary>
    protected internal virtual void OnPointerUp(bool over) { }

    /// <summary>The press turned into something else (a scroll drag); no release follows.</summary>
    protected internal virtual void OnPointerCancel() { }

    /// <summary>Whether keys and pads may focus it; by default while it is interactable.</summary>
    protected internal virtual bool Focusable => IsInteractable;

    /// <summary>Enter, Space or a pad's A while it has the focus.</summary>
    protected internal virtual void OnActivate() { }

    /// <summary>
    /// A direction (screen terms, Y down) while it has the focus; true when the widget used it itself (a slider
    /// stepping its value), so the focus stays where it is.
    /// </summary>
    protected internal virtual bool OnNavigate(Vector2 direction) => false;

    /// <summary>
    /// Brings what it shows (a checkmark, a text) in line with its fields; runs at every interface layout, and before
    /// each look at whether the interface needs one.
    /// </summary>
    protected internal virtual void SyncView() { }

    private Color _laidOutTint;

    void ILayoutInput.RememberLayoutInputs() => _laidOutTint = Tint;

    bool ILayoutInput.LayoutInputsChanged() => !_laidOutTint.Equals(Tint);

    /// <summary>Runs a hook or handler raised by the pointer; a failure is logged and does not stop the interface.</summary>
    private protected void Raise(EventHook hook, string what)
    {
        try
        {
            hook.Invoke();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, $"{this} {what}");
        }
    }

    private protected void Raise<T>(EventHook<T> hook, T value, string what)
    {
        try
        {
            hook.Invoke(value);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, $"{this} {what}");
        }
    }
}
