using Arena.Platform;

namespace Gameplay.GdPanel.Static;

/// <summary>
/// A control on the game's screen that opens and closes the tuning panel, wherever the panel lives; outside
/// development mode its object is hidden, as there is no panel.
/// </summary>
public sealed class GameDesignPanelButton : Component
{
    protected override void OnEnable()
    {
        if (!Engine.Settings.DevelopmentMode)
            Object.SetActive(false);
    }

    public void Toggle() => GameDesignPanel.Instance?.TogglePanel();
}
