namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>A field of type long, edited as text.</summary>
public sealed class GDPanelElementLong : GDPanelElementNumber<long>;
