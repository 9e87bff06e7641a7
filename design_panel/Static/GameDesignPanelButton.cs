using Arena.Platform;

namespace Gameplay.GdPanel.Static;

/// <summary>A control on the game's screen that opens and closes the tuning panel, wherever the panel lives.</summary>
public sealed class GameDesignPanelButton : Component
{
    public void Toggle() => GameDesignPanel.Instance?.TogglePanel();
}
