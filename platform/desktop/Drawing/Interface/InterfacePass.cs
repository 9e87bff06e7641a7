using System.Numerics;
using System.Runtime.CompilerServices;

namespace Arena.Platform.Desktop;

/// <summary>
/// Lays the interface out for this frame (if anything it reads changed) and draws its draw list in order onto a
/// surface: images as coloured rectangles or tinted pictures (cut to their fill share), labels glyph by glyph, the
/// focused text input's blinking caret and its selection, each graphic inside its clip box and in its effective colour,
/// and last a frame round the widget that keys and pads have focused (light inside, dark outside, so it shows on any
/// background). Text layouts are kept per label between frames, so a steady interface allocates nothing.
/// </summary>
internal sealed class InterfacePass
{
    /// <summary>The focus frame: how far outside the widget it lies and how thick each of its two rings is, in pixels.</summary>
    public const float FocusGap = 3f;
    public const float FocusRing = 3f;

    public static readonly Color FocusLight = new(1f, 0.86f, 0.3f);
    public static readonly Color FocusDark = new(0.05f, 0.05f, 0.1f);

    /// <summary>Text smaller than this many pixels cannot be read and is not drawn.</summary>
    public const float SmallestTextSize = 1f;

    private static readonly Color SelectionColor = new(0.45f, 0.65f, 1f, 0.45f);

    private readonly ConditionalWeakTable<Label, TextLayout> _layouts = new();
    private ScissorBox? _clip;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnGraphics { get; private set; }

    public void Draw(InterfaceSystem ui, Display display, IFontFaces fonts, IInterfaceSurface surface)
    {
        ui.RefreshIfChanged();
        DrawnGraphics = 0;
        _clip = null;
        var caretOwner = ui.FocusedInput is { textLabel: { } caretLabel } focused && (focused.CaretVisible || focused.AllSelected) ? caretLabel : null;
        var drawList = ui.DrawList;
        for (var i = 0; i < drawList.Count; i++)
        {
            var graphic = drawList[i];
            if (!graphic.IsVisible)
                continue;
            var clip = ScissorBox.For(graphic.ClipRect, display.Width, display.Height);
            if (clip is { IsEmpty: true })
                continue;
            if (clip != _clip)
            {
                surface.SetClip(clip);
                _clip = clip;
            }
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, surface);
                    break;
                case Label label:
                    DrawLabel(label, ReferenceEquals(label, caretOwner) ? ui.FocusedInput : null, fonts, surface);
                    break;
            }
            DrawnGraphics++;
        }
        if (_clip is not null)
            surface.SetClip(null);
        if (ui.FocusedWidget?.GetComponent<UiRect>() is { IsPlaced: true } focusedRect)
        {
            var inner = Grow(focusedRect.PixelRect, FocusGap);
            DrawFrame(surface, Grow(inner, FocusRing), FocusRing, FocusDark);
            DrawFrame(surface, inner, FocusRing, FocusLight);
        }
    }

    private static ScreenRect Grow(ScreenRect rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + 2f * by, rect.Height + 2f * by);

    /// <summary>A frame of the given thickness along the inside of the rectangle.</summary>
    private static void DrawFrame(IInterfaceSurface surface, ScreenRect rect, float thickness, Color color)
    {
        surface.FillRectangle(rect with { Height = thickness }, color);
        surface.FillRectangle(rect with { Y = rect.Y + rect.Height - thickness, Height = thickness }, color);
        surface.FillRectangle(new ScreenRect(rect.X, rect.Y + thickness, thickness, rect.Height - 2f * thickness), color);
        surface.FillRectangle(new ScreenRect(rect.X + rect.Width - thickness, rect.Y + thickness, thickness, rect.Height - 2f * thickness), color);
    }

    /// <summary>The eight directions an outline is drawn in, round every glyph.</summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private static void DrawGlyphs(TextLayout layout, FontFace face, ScreenRect rect, TextAlignment alignment, float size, Vector2 shift,
        Color color, IInterfaceSurface surface)
    {
        var codepoints = layout.Codepoints;
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var pen = layout.LineOrigin(l, rect, alignment) + shift;
            for (var i = line.Start; i < line.Start + line.Count; i++)
            {
                if (codepoints[i] is not (' ' or '\t') && glyphs[i] >= 0 && face.Glyphs.TryPlace(glyphs[i], pen, size, out var quad))
                    surface.DrawGlyph(face, quad, color);
                pen.X += layout.AdvanceOf(i);
            }
        }
    }

    private static void DrawImage(Image image, IInterfaceSurface surface)
    {
        var rect = image.FilledPixelRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        if (image.picture is { } picture)
            surface.DrawPicture(picture, rect, rect.Width / image.PixelRect.Width, image.EffectiveColor);
        else
            surface.FillRectangle(rect, image.EffectiveColor);
    }

    private void DrawLabel(Label label, TextInput? caretInput, IFontFaces fonts, IInterfaceSurface surface)
    {
        var size = label.PixelFontSize;
        if (!float.IsFinite(size) || size < SmallestTextSize)
            return;
        var face = fonts.For(size);
        var rect = label.PixelRect;
        var layout = _layouts.GetOrCreateValue(label);
        layout.Update(label.text ?? "", face.Glyphs, size, label.wrap ? rect.Width : float.PositiveInfinity);
        var color = label.EffectiveColor;
        if (caretInput is { AllSelected: true })
            DrawSelection(layout, caretInput.text.Length, rect, label, size, surface);
        var outline = label.PixelOutlineWidth;
        if (outline > 0f)
        {
            var ring = label.outlineColor;
            var ringColor = new Color(ring.R, ring.G, ring.B, ring.A * color.A);
            foreach (var direction in OutlineDirections)
                DrawGlyphs(layout, face, rect, label.alignment, size, direction * outline, ringColor, surface);
        }
        DrawGlyphs(layout, face, rect, label.alignment, size, Vector2.Zero, color, surface);
        if (caretInput is { CaretVisible: true })
            DrawCaret(layout, caretInput.CaretIndex, rect, label, size, surface);
    }

    /// <summary>The whole text selected: a band behind it, so the next key is seen to replace it.</summary>
    private static void DrawSelection(TextLayout layout, int length, ScreenRect rect, Label label, float size, IInterfaceSurface surface)
    {
        var start = layout.CaretPoint(0, rect, label.alignment);
        var end = layout.CaretPoint(length, rect, label.alignment);
        surface.FillRectangle(new ScreenRect(start.X, start.Y, MathF.Max(1f, end.X - start.X), size), SelectionColor);
    }

    private static void DrawCaret(TextLayout layout, int caretIndex, ScreenRect rect, Label label, float size, IInterfaceSurface surface)
    {
        var top = layout.CaretPoint(caretIndex, rect, label.alignment);
        var width = MathF.Max(1f, MathF.Round(size / 16f));
        surface.FillRectangle(new ScreenRect(top.X - MathF.Floor(width / 2f), top.Y, width, size), label.EffectiveColor);
    }
}
