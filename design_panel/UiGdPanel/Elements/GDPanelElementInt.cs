namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>A field of type int, edited as text.</summary>
public sealed class GDPanelElementInt : GDPanelElementNumber<int>;
