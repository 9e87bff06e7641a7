/*
 * Checks that an AutoSingleton is created on first access, and what becomes of copies that are
 * added by hand. xUnit builds a new test class for each test, so each one has its own
 * FrameworkEngine and disposes it afterwards.
 */
using Arena.Platform;
using Vastile.Miscellaneous;

namespace Vastile.Tests.Core;

public sealed class SampleAutoSingleton : AutoSingleton<SampleAutoSingleton>
{
    public int Initializations { get; private set; }

    protected override void Initialize() => Initializations++;
}

public sealed class AutoSingletonTests : IDisposable
{
    private const string FullName = "Vastile.Tests.Core.SampleAutoSingleton";
    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_first_access_creates_one_persistent_object_named_after_the_class()
    {
        var first = SampleAutoSingleton.Instance;
        var second = SampleAutoSingleton.Instance;

        Assert.Same(first, second);
        Assert.Equal(1, first.Initializations);
        Assert.Equal(FullName, first.Object.Name);
        Assert.True(first.Object.IsPersistent);
        Assert.Single(_t.Engine.FindAll<SampleAutoSingleton>());
        Assert.Empty(_t.Texts(LogLevel.Warning));
    }

    [Fact]
    public void One_placed_by_hand_is_not_registered_and_the_first_access_makes_its_own()
    {
        // Adding the component does not fill the slot, so Exists stays false and the access below
        // creates a second, separate instance while this one lives on.
        var placed = _t.Engine.CreateObject("Placed").AddComponent<SampleAutoSingleton>();
        Assert.False(SampleAutoSingleton.Exists);

        var instance = SampleAutoSingleton.Instance;

        Assert.NotSame(placed, instance);
        Assert.True(placed.IsLive);
    }

    [Fact]
    public void One_made_while_an_instance_lives_is_destroyed_with_a_warning()
    {
        var instance = SampleAutoSingleton.Instance;
        var late = _t.Engine.CreateObject("Late");
        // The slot is already taken by the access above, so adding the component destroys the
        // whole "Late" object at once, with no frame run in between.
        late.AddComponent<SampleAutoSingleton>();

        Assert.False(late.IsLive);
        Assert.Same(instance, SampleAutoSingleton.Instance);
        Assert.Contains($"[Singleton] Instance {FullName} already exists. Destroying Late...", _t.Texts(LogLevel.Warning));
    }
}
