namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>A field of type uint, edited as text.</summary>
public sealed class GDPanelElementUInt : GDPanelElementNumber<uint>;
