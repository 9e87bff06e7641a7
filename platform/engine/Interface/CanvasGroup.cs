namespace Arena.Platform;

/// <summary>
/// Gives its object and everything below it a shared opacity (multiplied with the groups above), and can make
/// them non-interactable or let the pointer pass through them. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component, ILayoutInput
{
    /// <summary>Opacity, 0..1.</summary>
    public float alpha = 1f;

    /// <summary>When false, buttons, toggles and inputs below ignore the pointer (they still block it).</summary>
    public bool interactable = true;

    /// <summary>When false, the graphics below do not catch the pointer, which reaches what lies underneath.</summary>
    public bool blocksPointer = true;

    private (float Alpha, bool Interactable, bool BlocksPointer) _laidOut;

    void ILayoutInput.RememberLayoutInputs() => _laidOut = LayoutInputs();

    bool ILayoutInput.LayoutInputsChanged() => !_laidOut.Equals(LayoutInputs());

    private (float Alpha, bool Interactable, bool BlocksPointer) LayoutInputs() => (alpha, interactable, blocksPointer);

    internal float ClampedAlpha => float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 0f;
}
