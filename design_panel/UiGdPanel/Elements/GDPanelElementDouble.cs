namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>A field of type double, edited as text.</summary>
public sealed class GDPanelElementDouble : GDPanelElementNumber<double>;
