namespace Arena.Platform;

/// <summary>
/// A pressable widget. A press released over it is a click; a second click within
/// <see cref="doubleClickSeconds"/> is also a double click; holding it for <see cref="longPressSeconds"/> is a long
/// click, and the release that follows is not a click. Times are real seconds, so a paused game still clicks.
/// </summary>
public sealed class Button : PointerTarget
{
    public float longPressSeconds = 0.6f;
    public float doubleClickSeconds = 0.3f;

    /// <summary>Multiplies the colour of the graphics on this object while it is held down.</summary>
    public Color pressedTint = new(0.8f, 0.8f, 0.8f);

    /// <summary>Multiplies the colour of the graphics on this object while it is not interactable.</summary>
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    public EventHook OnClick = new();
    public EventHook OnDoubleClick = new();
    public EventHook OnLongClick = new();

    private double _lastClickTime = double.NegativeInfinity;
    private bool _held;
    private bool _longClicked;

    /// <summary>A pointer came down on it while interactable, is still over it and has not been lifted.</summary>
    public bool IsPressed { get; private set; }

    protected internal override Color Tint => !IsInteractable ? disabledTint : IsPressed ? pressedTint : Color.White;

    /// <summary>Clicks it from code, as a press and release would (only while interactable).</summary>
    public void Click()
    {
        if (IsInteractable)
            RaiseClick();
    }

    protected internal override void OnActivate() => Click();

    protected internal override void OnPointerDown()
    {
        _held = IsInteractable;
        _longClicked = false;
        IsPressed = _held;
    }

    protected internal override void OnPointerHeld(float heldSeconds, bool over)
    {
        IsPressed = _held && over && !_longClicked && IsInteractable;
        if (!IsPressed || heldSeconds < longPressSeconds)
            return;
        _longClicked = true;
        IsPressed = false;
        Raise(OnLongClick, "long click");
    }

    protected internal override void OnPointerUp(bool over)
    {
        var clicked = _held && over && !_longClicked && IsInteractable;
        Release();
        if (clicked)
            RaiseClick();
    }

    protected internal override void OnPointerCancel() => Release();

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        _held = false;
        _longClicked = false;
        IsPressed = false;
    }

    private void RaiseClick()
    {
        var now = Engine.Time.RealTime;
        var isDouble = now - _lastClickTime <= doubleClickSeconds;
        _lastClickTime = isDouble ? double.NegativeInfinity : now;
        Raise(OnClick, "click");
        if (isDouble)
            Raise(OnDoubleClick, "double click");
    }
}
