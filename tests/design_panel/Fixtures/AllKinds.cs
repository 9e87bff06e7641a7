using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.Tests.Fixtures;

/// <summary>One marked field of each type the panel edits, in two sibling category branches, and a base with a marked method.</summary>
public sealed class AllKinds : KindsBase
{
    [GDPanelExpose("Numbers/Whole")]
    public int whole = 1;

    [GDPanelExpose("Numbers/Whole")]
    public float single = 2f;

    [GDPanelExpose("Flags/On")]
    public bool flag = true;

    [GDPanelExpose("Numbers/Whole")]
    public uint unsigned = 3;

    [GDPanelExpose("Numbers/Whole")]
    public double wide = 4.0;

    [GDPanelExpose("Numbers/Whole")]
    public long big = 5;
}
