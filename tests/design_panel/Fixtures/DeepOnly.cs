using Arena.Platform;
using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.Tests.Fixtures;

/// <summary>Has a member only two levels below the root, so its group is hidden elsewhere.</summary>
public sealed class DeepOnly : Component
{
    [GDPanelExpose("Tuning/Player")]
    public int only = 9;
}
