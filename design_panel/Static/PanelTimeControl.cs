using Arena.Platform;
using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.Static;

/// <summary>
/// The panel's clock controls under "Time": pause, one frame at a time while paused, the game speeds and a restart of
/// the level. In development mode keys do the same: F5 restarts the level, F6 pauses and resumes, F7 steps one
/// frame, F8 goes to the next speed.
/// </summary>
public sealed class PanelTimeControl : Component
{
    private static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f];

    [GDPanelExpose("Time")]
    public void TogglePause() => SetPaused(!Engine.Time.Paused);

    [GDPanelExpose("Time")]
    public void StepOneFrame()
    {
        if (!Engine.Time.Paused)
            SetPaused(true);
        Engine.Time.StepOneFrame();
    }

    [GDPanelExpose("Time")]
    public void QuarterSpeed() => SetSpeed(0.25f);

    [GDPanelExpose("Time")]
    public void HalfSpeed() => SetSpeed(0.5f);

    [GDPanelExpose("Time")]
    public void NormalSpeed() => SetSpeed(1f);

    [GDPanelExpose("Time")]
    public void DoubleSpeed() => SetSpeed(2f);

    /// <summary>Loads the game scene again, so the current level starts over; the clock's settings stay.</summary>
    [GDPanelExpose("Time")]
    public void RestartLevel()
    {
        Engine.Log.Info("Game Design Panel: restarting the level");
        Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);
    }

    /// <summary>The speed after the current one, back to the slowest after the fastest.</summary>
    public void NextSpeed()
    {
        var current = Array.IndexOf(Speeds, Engine.Time.TimeScale);
        SetSpeed(Speeds[(current + 1) % Speeds.Length]);
    }

    protected override void OnFrame()
    {
        if (!Engine.Settings.DevelopmentMode || InterfaceSystem.Of(Engine).FocusedInput is not null)
            return;
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.F5))
            RestartLevel();
        if (input.WasKeyPressed(Key.F6))
            TogglePause();
        if (input.WasKeyPressed(Key.F7))
            StepOneFrame();
        if (input.WasKeyPressed(Key.F8))
            NextSpeed();
    }

    private void SetPaused(bool paused)
    {
        Engine.Time.Paused = paused;
        Engine.Log.Info(paused ? "Game Design Panel: paused" : "Game Design Panel: running");
    }

    private void SetSpeed(float scale)
    {
        Engine.Time.TimeScale = scale;
        Engine.Log.Info($"Game Design Panel: game speed {scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}x");
    }
}
