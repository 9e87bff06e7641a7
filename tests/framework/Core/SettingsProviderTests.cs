/*
 * Checks that the first SettingsProvider takes the shared slot, and that a later one stays alive
 * but is made persistent instead.
 */
using Vastile.Systems.Settings;

namespace Vastile.Tests.Core;

public sealed class SampleProvider : SettingsProvider
{
    /// <summary>
    /// Exposes the inherited static slot so that tests can read it.
    /// </summary>
    public static SettingsProvider? Claimed => instance;
}

public sealed class SettingsProviderTests : IDisposable
{
    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_first_provider_claims_the_slot_and_later_ones_are_made_persistent()
    {
        var first = _t.Engine.CreateObject("First").AddComponent<SampleProvider>();
        var second = _t.Engine.CreateObject("Second").AddComponent<SampleProvider>();

        Assert.Same(first, SampleProvider.Claimed);
        Assert.False(first.Object.IsPersistent);
        Assert.True(second.Object.IsPersistent);
        Assert.True(second.IsLive);

        // Destroying the holder empties the slot; the second provider, though still alive, does
        // not inherit it.
        _t.Engine.DestroyImmediate(first.Object);
        Assert.Null(SampleProvider.Claimed);
    }
}
