/*
 * A settings asset with one marked field, found through UsesSettings.
 */
using Arena.Platform;
using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.Tests.Fixtures;

public sealed class TunedSettings : SettingsAsset
{
    [GDPanelExpose("Settings")]
    public int level = 2;
}
