/*
 * Checks how loading progress is stored, clamped, passed to listeners and shown on a loading
 * screen. xUnit builds a new instance of the class for each test, so the engine and the list of
 * told values are never shared between tests. The progressor tests mostly get their object from a
 * helper that wires its event to that list. The target tests load a small scene through another
 * helper and then run engine time to watch the fade.
 */
using Arena.Platform;
using Vastile.Systems.LoadersScenes;

namespace Vastile.Tests.Startup;

public sealed class LoadingProgressTests : IDisposable
{
    private readonly FrameworkEngine _t = new();
    private readonly List<float> _told = [];

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Adding_past_one_clamps_and_every_change_is_told()
    {
        var progressor = Progressor();
        progressor.SetProgress(0.75f);

        // The first call reaches 1.25 and is cut to 1. The second changes nothing but is still
        // told, so 1 stands twice in the list.
        progressor.AddProgress(0.5f);
        progressor.AddProgress(0.5f);

        Assert.Equal([0.75f, 1f, 1f], _told);
        Assert.Equal(1f, progressor.GetProgress());
    }

    [Fact]
    public void A_negative_value_is_stored_and_told_as_zero()
    {
        var progressor = Progressor();

        progressor.SetProgress(-0.2f);

        Assert.Equal([0f], _told);
        Assert.Equal(0f, progressor.GetProgress());
    }

    [Fact]
    public void Without_listeners_a_change_is_only_stored()
    {
        // Built here and not through the helper, because the helper adds a listener.
        var progressor = _t.Engine.CreateObject("Progressor").AddComponent<LoadingSceneProgressor>();

        progressor.AddProgress(0.25f);

        Assert.Equal(0.25f, progressor.GetProgress());
    }

    [Fact]
    public void The_first_frame_resets_the_value_and_destruction_drops_the_listeners()
    {
        var progressor = Progressor();
        progressor.SetProgress(0.5f);

        // The value set before the first frame is lost: that frame stores 0 and tells it, so the
        // list goes from 0.5 to 0.
        _t.Frames();
        Assert.Equal([0.5f, 0f], _told);

        _t.Engine.DestroyImmediate(progressor.Object);
        Assert.True(progressor.OnProgressChanged.IsEmpty);
        Assert.False(LoadingSceneProgressor.Exists);
    }

    [Fact]
    public void A_target_keeps_showing_below_one_and_at_one_fades_over_its_duration_then_switches_off()
    {
        var (target, group) = Target();

        target.SetProgress(0.99f);
        _t.Engine.RunSeconds(1f);
        Assert.Equal(0.99f, target.Progress);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.Object.ActiveSelf);

        target.SetProgress(1f);
        _t.Engine.RunSeconds(target.durationFade / 2f);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Assert.True(group.Object.ActiveSelf);

        // Two extra frames of 1/60 s keep rounding in the summed frame times from ending the run
        // just before the fade does.
        _t.Engine.RunSeconds(target.durationFade / 2f + 2f / 60f);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.Object.ActiveSelf);

        // A later 1 finds the screen already off.
        target.SetProgress(1f);
        _t.Engine.RunSeconds(target.durationFade + 2f / 60f);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_screen_unloaded_during_the_fade_is_skipped_without_error()
    {
        var (target, _) = Target();
        _t.Scene("Next", _ => { });

        target.SetProgress(1f);
        // The immediate load puts the scene change between the start of the fade and its end.
        _t.Engine.Scenes.LoadImmediately("Next");
        _t.Engine.RunSeconds(target.durationFade + 2f / 60f);

        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void The_view_shows_the_target_progress_as_a_bar_and_a_percentage()
    {
        var (target, group) = Target();
        var view = group.Object.AddComponent<LoadingProgressView>();
        view.target = target;
        view.bar = _t.Engine.CreateObject("Bar", group.Transform).AddComponent<Image>();
        view.percentage = _t.Engine.CreateObject("Percent", group.Transform).AddComponent<Label>();

        // 41.66 percent is rounded to 42; cutting off the decimals would show 41. The bar takes
        // the unrounded value.
        target.SetProgress(0.4166f);
        _t.Frames();

        Assert.Equal(0.4166f, view.bar.fillAmount);
        Assert.Equal("42%", view.percentage.text);
    }

    private LoadingSceneProgressor Progressor()
    {
        var progressor = _t.Engine.CreateObject("Progressor").AddComponent<LoadingSceneProgressor>();
        progressor.OnProgressChanged.AddListener(_told.Add);
        return progressor;
    }

    private (LoadingSceneProgressTarget Target, CanvasGroup Group) Target()
    {
        // The screen lives in a loaded scene, not in a loose object, so that a test can unload it
        // by loading another scene.
        _t.Scene("LoadingScreen", scene =>
        {
            var screen = scene.CreateObject("Screen");
            screen.AddComponent<CanvasGroup>();
            screen.AddComponent<LoadingSceneProgressTarget>();
        });
        _t.Engine.Scenes.LoadImmediately("LoadingScreen");
        var target = _t.Engine.FindFirst<LoadingSceneProgressTarget>()!;
        return (target, target.GetComponent<CanvasGroup>()!);
    }
}
