/*
 * Refers to the switch settings from a scene component, so the panel can reach their marked flag.
 */
using Arena.Platform;

namespace Gameplay.GdPanel.Tests.Fixtures;

public sealed class UsesSwitch : Component
{
    public SwitchSettings? switches;
}
