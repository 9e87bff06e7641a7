/*
 * Checks the Singleton base class, whose instance registers itself when its component is added,
 * unlike AutoSingleton, which is made on access. The tests cover duplicates, the timing of
 * Initialize, and whether the instance outlives its scene. Scene callbacks run at each load, so
 * loading a scene again builds a new copy.
 */
using Arena.Platform;
using Vastile.Miscellaneous;

namespace Vastile.Tests.Core;

public sealed class SampleSingleton : Singleton<SampleSingleton>
{
    public int Initializations { get; private set; }

    public override void Initialize() => Initializations++;
}

public sealed class SingletonTests : IDisposable
{
    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_duplicate_is_destroyed_with_a_warning_and_the_first_keeps_working()
    {
        var first = _t.Engine.CreateObject("Screen").AddComponent<SampleSingleton>();
        var copy = _t.Engine.CreateObject("Screen copy");
        copy.AddComponent<SampleSingleton>();
        _t.Frames();

        Assert.False(copy.IsLive);
        Assert.Same(first, SampleSingleton.Instance);
        // AutoInitializeOnStart is left untouched here, so this single call also shows that it is
        // on by default.
        Assert.Equal(1, first.Initializations);
        Assert.Contains("[Singleton] Instance Vastile.Tests.Core.SampleSingleton already exists. Destroying Screen copy...", _t.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Initialize_runs_at_the_first_frame_when_asked(bool autoInitialize, int expected)
    {
        SampleSingleton singleton;
        // The flag is set inside the build scope, before any frame runs, since the first frame is
        // when it is read.
        using (_t.Engine.BeginBuild())
        {
            singleton = _t.Engine.CreateObject("Screen").AddComponent<SampleSingleton>();
            singleton.AutoInitializeOnStart = autoInitialize;
        }
        Assert.Equal(0, singleton.Initializations);

        // Two frames rather than one, so that an Initialize repeated on every frame would give 2
        // and fail.
        _t.Frames(2);

        Assert.Equal(expected, singleton.Initializations);
    }

    [Fact]
    public void Without_DontDestroyOnLoad_it_goes_with_its_scene_and_the_next_scene_copy_registers()
    {
        SampleSingleton? made = null;
        _t.Scene("A", scene =>
        {
            made = scene.CreateObject("Screen").AddComponent<SampleSingleton>();
            made.DontDestroyOnLoad = false;
        });
        _t.Engine.Scenes.LoadImmediately("A");
        // Kept separately because the second load runs the callback again and overwrites "made".
        var first = made!;
        Assert.Same(first, SampleSingleton.Instance);
        Assert.False(first.Object.IsPersistent);

        // The old instance must give up the slot before the new copy registers; otherwise the copy
        // would be destroyed as a duplicate, and the warning would fail the last check.
        _t.Engine.Scenes.LoadImmediately("A");

        Assert.False(first.IsLive);
        Assert.NotSame(first, made);
        Assert.Same(made, SampleSingleton.Instance);
        Assert.Empty(_t.Texts(LogLevel.Warning));
    }

    [Fact]
    public void With_DontDestroyOnLoad_it_survives_a_replacing_load()
    {
        // DontDestroyOnLoad is not set, so the test relies on its default being on.
        _t.Scene("A", scene => scene.CreateObject("Screen").AddComponent<SampleSingleton>());
        _t.Scene("B", _ => { });
        _t.Engine.Scenes.LoadImmediately("A");
        // Fetched before "B" replaces the scene, so the checks below compare against the very
        // instance made in "A".
        var first = SampleSingleton.Instance!;

        _t.Engine.Scenes.LoadImmediately("B");

        Assert.True(first.IsLive);
        Assert.Same(first, SampleSingleton.Instance);
    }
}
