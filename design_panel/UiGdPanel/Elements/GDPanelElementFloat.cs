namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>A field of type float, edited as text.</summary>
public sealed class GDPanelElementFloat : GDPanelElementNumber<float>;
