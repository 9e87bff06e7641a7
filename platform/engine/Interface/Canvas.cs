using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// The root of an interface: its object and the objects below it that carry a <see cref="UiRect"/> form one
/// screen layer. The scaler maps reference units to pixels so that a layout made for
/// <see cref="referenceResolution"/> fits the display: with <see cref="matchWidthOrHeight"/> 0 the width decides
/// the scale, with 1 the height, in between a geometric blend of both; with <see cref="fitReference"/> the whole
/// reference rectangle always fits inside the display. The canvas covers the whole display.
/// An object without a <see cref="UiRect"/> (and everything below it) is not part of the interface. The player's
/// <see cref="InterfaceSystem.Scale"/> multiplies the fit.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>
    /// The smaller of the two ratios decides the scale, so the reference rectangle always fits the display and a
    /// layout that holds at the reference size holds at every size and shape: pieces anchored to the edges only move
    /// apart (<see cref="matchWidthOrHeight"/> is not used then).
    /// </summary>
    public bool fitReference;

    /// <summary>Canvases are drawn and hit in this order, higher on top; equal orders keep their enabling order.</summary>
    public int sortOrder;

    /// <summary>Pixels per reference unit, as of the latest refresh.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The display's size in reference units, as of the latest refresh.</summary>
    public Vector2 SizeInUnits { get; private set; }

    // Looked up once: the canvas steps every frame, and its engine never changes.
    internal InterfaceSystem System => _system ??= InterfaceSystem.Of(Engine);

    private InterfaceSystem? _system;

    /// <summary>Whether the latest layout found this canvas inside another one, and so laid it out as a plain rectangle.</summary>
    internal bool LaidOutNested { get; private set; }

    private LayoutInputs _laidOut;

    internal void RememberLayoutInputs()
    {
        _laidOut = ReadLayoutInputs();
        LaidOutNested = (_laidOut.Flags & NestedFlag) != 0;
    }

    internal bool LayoutInputsChanged() => !_laidOut.Equals(ReadLayoutInputs());

    private const int NestedFlag = 4;

    // Nesting is looked up each time: an object above the canvas may be re-parented without the interface hearing of it.
    private LayoutInputs ReadLayoutInputs() => new()
    {
        Scaler = new Vector4(referenceResolution, matchWidthOrHeight, 0f),
        Flags = (fitReference ? 1 : 0) | (IsLive ? 2 : 0) | (IsNested ? NestedFlag : 0),
        SortOrder = sortOrder,
    };

    /// <summary>What the layout reads of a canvas, packed to be compared in a few steps.</summary>
    private struct LayoutInputs
    {
        public Vector4 Scaler;
        public int Flags;
        public int SortOrder;

        // Vector4's Equals, not ==, so a NaN read by the layout does not count as a change at every look.
        public readonly bool Equals(in LayoutInputs other) =>
            Scaler.Equals(other.Scaler) && Flags == other.Flags && SortOrder == other.SortOrder;
    }

    /// <summary>A canvas inside another canvas is laid out as a plain rectangle of the outer one.</summary>
    private bool IsNested => Transform.Parent?.Object.GetComponentInParent<Canvas>() is not null;

    /// <summary>Pixels per reference unit for a screen and a reference resolution.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f || !float.IsFinite(reference.X) || !float.IsFinite(reference.Y))
            return 1f;
        var match = float.IsFinite(matchWidthOrHeight) ? Math.Clamp(matchWidthOrHeight, 0f, 1f) : 0f;
        var byWidth = MathF.Log2(screen.X / reference.X);
        var byHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }

    /// <summary>Pixels per reference unit that fit the whole reference rectangle inside the screen.</summary>
    public static float FitScaleFactor(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0f || reference.Y <= 0f || !float.IsFinite(reference.X) || !float.IsFinite(reference.Y) || screen.X <= 0f || screen.Y <= 0f)
            return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    /// <summary>Lays out every canvas now, so rectangles, opacities and the draw list reflect the latest changes.</summary>
    public void Refresh() => System.Refresh();

    internal void UpdateScale(Display display, float interfaceScale)
    {
        var screen = new Vector2(display.Width, display.Height);
        var fit = fitReference
            ? FitScaleFactor(screen, referenceResolution)
            : ComputeScaleFactor(screen, referenceResolution, matchWidthOrHeight);
        ScaleFactor = fit * interfaceScale;
        SizeInUnits = screen / ScaleFactor;
    }

    protected internal override void OnCreate()
    {
        // The canvas object is the root rectangle: it always covers the display.
        if (GetComponent<UiRect>() is null)
            Object.AddComponent<UiRect>();
    }

    protected internal override void OnEnable() => System.Register(this);

    protected internal override void OnDisable() => System.Unregister(this);

    protected internal override void OnFrame() => System.RunFrameOnce();
}
