using System.Globalization;
using System.Numerics;
using Arena.Platform;

/// <summary>
/// The settings screen's display choices: fullscreen, the window size (a button that steps through the presets),
/// anti-aliasing, the camera shake on blasts and the interface scale (75 to 150 %). Each applies at once; the window
/// keeps its own choices between runs, and the shake and the interface scale are kept in the store (the scale is
/// applied when the game scene comes up).
/// </summary>
public sealed class DisplayChoices : Component
{
    public const string InterfaceScaleKey = "Interface.Scale";
    public const int DefaultScalePercent = 100;
    private const int MinScalePercent = (int)(InterfaceSystem.MinScale * 100);
    private const int MaxScalePercent = (int)(InterfaceSystem.MaxScale * 100);

    public Toggle? fullscreenToggle;
    public Toggle? antiAliasingToggle;
    public Toggle? cameraShakeToggle;
    public Label? windowSizeLabel;
    public Slider? scaleSlider;
    public Label? scaleLabel;

    /// <summary>The window sizes the button steps through, in order.</summary>
    public List<Vector2> windowSizes = [new(1280, 720), new(1600, 900), new(1920, 1080), new(1024, 576)];

    /// <summary>{0} and {1} are the window's width and height.</summary>
    public string windowSizeFormat = "Window {0} × {1}";

    /// <summary>{0} is the interface scale in percent.</summary>
    public string scaleFormat = "Interface size {0} %";

    protected override void OnCreate() =>
        InterfaceSystem.Of(Engine).Scale = Math.Clamp(Engine.Store.GetInt(InterfaceScaleKey, DefaultScalePercent), MinScalePercent, MaxScalePercent) / 100f;

    protected override void OnEnable()
    {
        var window = Engine.Display.Window;
        fullscreenToggle?.SetIsOnWithoutNotify(window.Fullscreen);
        antiAliasingToggle?.SetIsOnWithoutNotify(window.AntiAliasing);
        cameraShakeToggle?.SetIsOnWithoutNotify(CameraShakeSetting.IsOn(Engine));
        var percent = (int)MathF.Round(InterfaceSystem.Of(Engine).Scale * 100f);
        scaleSlider?.SetValueWithoutNotify(percent);
        ShowScale(percent);
        ShowWindowSize();
    }

    public void SetFullscreen(bool on) => Engine.Display.Window.Fullscreen = on;

    public void SetAntiAliasing(bool on) => Engine.Display.Window.AntiAliasing = on;

    public void SetCameraShake(bool on) => CameraShakeSetting.Set(Engine, on);

    /// <summary>Goes to the preset after the one the window has (the first when it has none of them), windowed.</summary>
    public void NextWindowSize()
    {
        if (windowSizes.Count == 0)
            return;
        var window = Engine.Display.Window;
        var current = windowSizes.FindIndex(size => (int)size.X == window.Width && (int)size.Y == window.Height);
        var next = windowSizes[(current + 1) % windowSizes.Count];
        window.SetSize((int)next.X, (int)next.Y);
        window.Fullscreen = false;
        fullscreenToggle?.SetIsOnWithoutNotify(false);
        ShowWindowSize();
    }

    public void SetInterfaceScale(float percent)
    {
        var whole = Math.Clamp((int)MathF.Round(percent), MinScalePercent, MaxScalePercent);
        InterfaceSystem.Of(Engine).Scale = whole / 100f;
        Engine.Store.SetInt(InterfaceScaleKey, whole);
        ShowScale(whole);
    }

    public void ResetToDefaults()
    {
        var window = Engine.Display.Window;
        window.Fullscreen = false;
        window.AntiAliasing = true;
        CameraShakeSetting.Set(Engine, true);
        if (windowSizes.Count > 0)
            window.SetSize((int)windowSizes[0].X, (int)windowSizes[0].Y);
        SetInterfaceScale(DefaultScalePercent);
        OnEnable();
    }

    private void ShowWindowSize()
    {
        var window = Engine.Display.Window;
        if (windowSizeLabel is not null)
            windowSizeLabel.text = string.Format(CultureInfo.InvariantCulture, windowSizeFormat, window.Width, window.Height);
    }

    private void ShowScale(int percent)
    {
        if (scaleLabel is not null)
            scaleLabel.text = string.Format(CultureInfo.InvariantCulture, scaleFormat, percent);
    }
}
