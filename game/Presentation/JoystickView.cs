using System.Numerics;
using Arena.Platform;

/// <summary>Shows the floating joystick where it is held: its base at the press, its knob under the finger.</summary>
[ExecutionOrder(100)]
public sealed class JoystickView : Component
{
    public Joystick? joystick;
    public UiRect? stickBase;
    public UiRect? knob;

    protected override void OnFrame()
    {
        if (joystick is null || stickBase is null || knob is null)
            return;
        var held = joystick.StickOrigin is not null && joystick.StickPosition is not null;
        stickBase.Object.SetActive(held);
        knob.Object.SetActive(held);
        if (!held || stickBase.Canvas is not { } canvas)
            return;
        Place(stickBase, joystick.StickOrigin!.Value, canvas);
        Place(knob, joystick.StickPosition!.Value, canvas);
    }

    /// <summary>Screen pixels (Y down) to an anchored position from the canvas's bottom-left corner (Y up).</summary>
    private void Place(UiRect rect, Vector2 pixels, Canvas canvas)
    {
        var scale = canvas.ScaleFactor;
        rect.anchoredPosition = new Vector2(pixels.X / scale, (Engine.Display.Height - pixels.Y) / scale);
    }
}
