using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.Tests.Fixtures;

/// <summary>Marked members of every sort: own of any access, class-wide, unsupported, inherited, overridden, with parameters.</summary>
public sealed class MarkedChild : MarkedBase
{
    [GDPanelExpose]
    private float own = 1.5f;

    [GDPanelExpose]
    public static int shared = 7;

    [GDPanelExpose]
    public string text = "words";

    public int unmarked;

    public int acted;

    public override void Act() => acted++;

    [GDPanelExpose]
    private void Call(int times) => acted += times;

    [GDPanelExpose]
    public static void Tally() { }
}
