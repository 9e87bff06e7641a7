/*
 * Refers to a settings asset but marks nothing itself.
 */
using Arena.Platform;

namespace Gameplay.GdPanel.Tests.Fixtures;

public sealed class UsesSettings : Component
{
    public TunedSettings? settings;
}
