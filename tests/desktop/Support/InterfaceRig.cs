using System.Numerics;

namespace Arena.Platform.Desktop.Tests.Support;

/// <summary>
/// An engine with one canvas at its reference resolution (1280 × 720, one pixel per unit until the display is
/// resized), helpers to build widgets on it, and the interface pass drawing onto a recording surface with the
/// made-up test font.
/// </summary>
internal sealed class InterfaceRig : IDisposable
{
    private readonly EngineFixture _fixture;

    public InterfaceRig(string? contentFolder = null)
    {
        _fixture = new EngineFixture(contentFolder);
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
        Canvas.referenceResolution = new Vector2(1280f, 720f);
    }

    public Engine Engine => _fixture.Engine;
    public Canvas Canvas { get; }
    public InterfacePass Pass { get; } = new();
    public RecordingSurface Surface { get; } = new();
    public FixedFontFaces Fonts { get; } = new(TestGlyphs.Face());

    /// <summary>A rectangle anchored at its parent's centre: <paramref name="position"/> is the centre's offset, Y up.</summary>
    public UiRect Rect(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var rect = Engine.CreateObject(name, (parent ?? Canvas.Object).Transform).AddComponent<UiRect>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    public Image Panel(string name, Vector2 position, Vector2 size, SceneObject? parent = null) =>
        Rect(name, position, size, parent).Object.AddComponent<Image>();

    public Label Label(string name, string text, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var label = Rect(name, position, size, parent).Object.AddComponent<Label>();
        label.text = text;
        label.fontSize = TestGlyphs.BaseSize;
        return label;
    }

    /// <summary>Clears the recording and draws one frame of the interface.</summary>
    public void Draw()
    {
        Surface.Clear();
        Fonts.RequestedSizes.Clear();
        Pass.Draw(InterfaceSystem.Of(Engine), Engine.Display, Fonts, Surface);
    }

    public void Dispose() => _fixture.Dispose();
}
