/*
 * Gives MarkedChild its inherited members: baseField and Act must be found, the private and static
 * ones must not.
 */
using Arena.Platform;
using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.Tests.Fixtures;

public class MarkedBase : Component
{
    [GDPanelExpose("Base")]
    public int baseField = 3;

    [GDPanelExpose]
    private int basePrivate = 4;

    [GDPanelExpose]
    public virtual void Act() { }

    [GDPanelExpose]
    private void BaseSecret() { }

    [GDPanelExpose]
    public static void BaseShared() { }
}
