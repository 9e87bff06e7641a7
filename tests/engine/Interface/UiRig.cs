using System.Numerics;

namespace Arena.Platform.Tests.Interface;

/// <summary>
/// An engine with one canvas at its reference resolution (1280 × 720, one pixel per unit), helpers to build
/// widgets on it and to press, drag, release and type through the input snapshot.
/// </summary>
internal sealed class UiRig : IDisposable
{
    private readonly TestEngine _test = new();

    public UiRig()
    {
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
        Canvas.referenceResolution = new Vector2(1280f, 720f);
    }

    public Engine Engine => _test.Engine;
    public LogCapture Log => _test.Log;
    public InputState Input => Engine.Input;
    public Canvas Canvas { get; }
    public InterfaceSystem Interface => InterfaceSystem.Of(Engine);

    public void Frames(int count = 1) => _test.Frames(count);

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

    public Button Button(string name, Vector2 position, SceneObject? parent = null, Vector2? size = null)
    {
        var image = Panel(name, position, size ?? new Vector2(200f, 80f), parent);
        return image.Object.AddComponent<Button>();
    }

    /// <summary>The screen point at the centre of a rectangle, as of the latest refresh.</summary>
    public static Vector2 CentreOf(Component widget)
    {
        var rect = widget.GetComponent<UiRect>()!.PixelRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    public void Press(Vector2 at)
    {
        Input.MovePointer(at);
        Input.PressPointer();
        Frames();
    }

    public void Release(Vector2 at)
    {
        Input.MovePointer(at);
        Input.ReleasePointer();
        Frames();
    }

    /// <summary>Presses and releases over a widget's centre on two frames, refreshing first so its rectangle is current.</summary>
    public void Click(Component widget)
    {
        Interface.Refresh();
        var at = CentreOf(widget);
        Press(at);
        Release(at);
    }

    public void Type(string text)
    {
        foreach (var character in text)
            Input.TypeCharacter(character);
        Frames();
    }

    public void Tap(Key key)
    {
        Input.PressKey(key);
        Frames();
        Input.ReleaseKey(key);
        Frames();
    }

    public void Dispose() => _test.Dispose();
}
