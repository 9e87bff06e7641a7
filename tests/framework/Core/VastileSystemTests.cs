/*
 * Creates system components on a live engine and checks which one holds the class-wide Instance
 * slot. The slot is static, so the tests also cover what happens to it when its holder is
 * destroyed or its engine is disposed. xUnit makes a new instance of the class for each test, so
 * each test starts with a fresh engine and disposes it at the end. The tests run no frames:
 * registration, refusal and destruction must be finished when the call that causes them returns.
 */
using Arena.Platform;
using Vastile.Systems;
using Vastile.Systems.Debugging;

namespace Vastile.Tests.Core;

/// <summary>
/// Adds nothing to the base class, so the tests see the base behaviour alone. Its full type name is
/// part of the expected log texts.
/// </summary>
public sealed class SampleSystem : VastileSystem<SampleSystem>;

/// <summary>Shares the slot of <see cref="SampleSystem"/> without being one.</summary>
public sealed class SampleImpostor : VastileSystem<SampleSystem>;

public sealed class VastileSystemTests : IDisposable
{
    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_first_system_registers_and_becomes_persistent()
    {
        var system = _t.Engine.CreateObject("Systems").AddComponent<SampleSystem>();

        Assert.Same(system, SampleSystem.Instance);
        Assert.True(SampleSystem.Exists);
        Assert.True(system.Object.IsPersistent);
    }

    [Fact]
    public void A_second_system_of_the_class_is_destroyed_with_its_object_and_a_warning()
    {
        var first = _t.Engine.CreateObject("Framework").AddComponent<SampleSystem>();
        var duplicateObject = _t.Engine.CreateObject("Copy");
        duplicateObject.AddComponent<SampleSystem>();

        // The whole object goes, not just the extra component, and it is already gone when
        // AddComponent returns.
        Assert.False(duplicateObject.IsLive);
        Assert.Same(first, SampleSystem.Instance);
        Assert.Contains("[VastileSystem] Instance Vastile.Tests.Core.SampleSystem already exists. Destroying Copy...", _t.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_second_copy_on_the_same_object_is_refused_and_the_object_keeps_every_system()
    {
        var systems = _t.Engine.CreateObject("Vastile");
        var first = systems.AddComponent<SampleSystem>();
        var other = systems.AddComponent<DebugSystem>();

        // Destroying the object, as is done for a copy elsewhere, would here take the registered
        // system and the DebugSystem with it. The component is refused instead, with an error and
        // no warning.
        var copy = systems.AddComponent<SampleSystem>();

        // A refused AddComponent still returns a reference, so callers have to look at IsLive
        // rather than at null.
        Assert.False(copy.IsLive);
        Assert.True(systems.IsLive);
        Assert.Same(first, SampleSystem.Instance);
        Assert.Same(other, DebugSystem.Instance);
        Assert.Empty(_t.Texts(LogLevel.Warning));
        Assert.Contains(_t.Errors, e => e.Contains("'Vastile' already has a Vastile.Tests.Core.SampleSystem, which allows one per object"));
    }

    [Fact]
    public void A_component_that_is_not_the_class_is_neither_registered_nor_destroyed()
    {
        var first = _t.Engine.CreateObject("Framework").AddComponent<SampleSystem>();
        var impostor = _t.Engine.CreateObject("Other").AddComponent<SampleImpostor>();

        Assert.True(impostor.IsLive);
        Assert.Same(first, SampleSystem.Instance);
        Assert.Empty(_t.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Once_the_registered_object_is_destroyed_a_new_instance_takes_its_place()
    {
        var first = _t.Engine.CreateObject("First").AddComponent<SampleSystem>();
        // The slot must empty at once, because Exists and Instance are read without running a
        // frame.
        _t.Engine.DestroyImmediate(first.Object);
        Assert.False(SampleSystem.Exists);
        Assert.Null(SampleSystem.Instance);

        var second = _t.Engine.CreateObject("Second").AddComponent<SampleSystem>();

        Assert.Same(second, SampleSystem.Instance);
        Assert.Empty(_t.Texts(LogLevel.Warning));
    }

    [Fact]
    public void An_instance_of_a_disposed_engine_is_not_seen_by_the_next_one()
    {
        // The using statement ends with this one call, so the earlier engine is disposed before
        // the later one is made. The system is not destroyed by hand.
        using (var earlier = new FrameworkEngine())
            earlier.Engine.CreateObject("Old").AddComponent<SampleSystem>();
        using var later = new FrameworkEngine();

        Assert.False(SampleSystem.Exists);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_base_initialisation_writes_its_line_only_when_framework_messages_are_on(bool messages, int lines)
    {
        // The setting is on disk before the system is created and initialised. With true the line
        // is expected once, with false not at all.
        _t.WriteSettings<DebugSettings>($"\"enableVastileMessages\": {(messages ? "true" : "false")}");
        var system = _t.Engine.CreateObject("Debug").AddComponent<DebugSystem>();

        var task = system.InitializeAsync();

        // The base initialisation has nothing to wait for, so its task is complete on return and
        // the log can be read straight away.
        Assert.True(task.IsCompletedSuccessfully);
        var written = _t.Texts(LogLevel.Info).Where(t => t == "[Vastile] Vastile.Systems.Debugging.DebugSystem - System Initialized...").ToList();
        Assert.Equal(lines, written.Count);
    }
}
