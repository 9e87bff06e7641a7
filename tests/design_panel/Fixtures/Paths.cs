using Arena.Platform;
using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.Tests.Fixtures;

/// <summary>Members at the root, one level below it and two levels below it.</summary>
public sealed class Paths : Component
{
    [GDPanelExpose]
    public int atRoot = 1;

    [GDPanelExpose("Tuning")]
    public int tuning = 2;

    [GDPanelExpose("Tuning/Player")]
    public float speed = 3f;
}
