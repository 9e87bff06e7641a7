/*
 * Gives the panel tests a settings asset whose one marked flag starts false.
 */
using Arena.Platform;
using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.Tests.Fixtures;

public sealed class SwitchSettings : SettingsAsset
{
    [GDPanelExpose("Switches")]
    public bool on;
}
