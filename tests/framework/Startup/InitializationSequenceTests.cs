/*
 * Runs the start-up scenes frame by frame and checks how InitializationSequence brings up the
 * systems, moves the loading bar and hands over to the first game scene. Start loads the loading
 * scene on the shared engine; the tests then step frames and read the recorded bar values, the log
 * lines of initialised systems and the engine's errors. Cases that change settings or scenes do so
 * after Start and before the first frame, while the sequence has not yet used them. The slow-load
 * case needs an engine of its own, because its preparation blocks on a gate.
 */
using Arena.Platform;
using Vastile.Miscellaneous;
using Vastile.Systems.Debugging;
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.LoadersScenes;
using Vastile.Systems.Progress;
using Vastile.Systems.Resources;
using Vastile.Systems.Rewards;
using Vastile.Systems.Sound;
using static Vastile.Systems.LoadersScenes.InitializationSequence;

namespace Vastile.Tests.Startup;

public sealed class InitializationSequenceTests : IDisposable
{
    /// <summary>
    /// Follows the name of the refusing system in the logged error; the test searches for name and
    /// text joined, so both must match to the letter.
    /// </summary>
    private const string MissingModules =
        " - Выключены необходимые модули для запуска данной системы. Подробнее о связях систем в документации на сайте или в комментарии в инспекторе объекта Vastile.";

    /// <summary>
    /// Listed in the order the sequence initialises them; the tests compare the order as well as
    /// the names.
    /// </summary>
    private static readonly string[] AllSystems =
    [
        "Vastile.Systems.Debugging.DebugSystem",
        "Vastile.Systems.Resources.ResourcesSystem",
        "Vastile.Systems.Sound.SoundSystem",
        "Vastile.Systems.GlobalEvents.GlobalEventsSystem",
        "Vastile.Systems.Rewards.RewardsSystem",
        "Vastile.Systems.Progress.ProgressSystem",
    ];

    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void With_every_system_on_the_bar_steps_through_its_exact_values_and_the_game_scene_takes_over()
    {
        var scenes = Start();

        Assert.True(scenes.FramesUntilFirstFrameOf(StartupScenes.Game) > 0);

        var expected = new List<float>();
        var value = 0f;
        // Adds one step per system instead of multiplying, because the comparison below is exact
        // and a repeated float sum can differ from a product in its last bits.
        for (var i = 0; i < 6; i++)
            expected.Add(value = Math.Clamp(value + PROGRESS_STEP_VASTILE_COMPONENT, 0f, 1f));
        var twoThirds = PROGRESS_ALL_VASTILE + PROGRESS_PROJECT_SYSTEMS;
        // 1/3; 2/3 from the project step and again from the first pass of the wait loop (no load yet); the load
        // begins at the start point's first frame and reports nothing before it is prepared; then held at 0.9.
        expected.AddRange([PROGRESS_ALL_VASTILE, twoThirds, 0f / PROGRESS_DIVIDERS + twoThirds, 0f / PROGRESS_DIVIDERS + twoThirds,
            0.9f / PROGRESS_DIVIDERS + twoThirds, 1f]);
        // Twelve values in all, six system steps and the six above, so a report that is missing or
        // made once too often fails as well.
        Assert.Equal(expected, scenes.Bar);
        Assert.Equal(1f, scenes.Target!.Progress);

        Assert.Equal(AllSystems, scenes.InitializedSystems());
        Assert.False(scenes.IsLoaded(StartupScenes.Loading));
        Assert.False(scenes.IsLoaded(StartupScenes.Initialization));
        // Still found although its scene is unloaded, because Find also searches the persistent
        // scene.
        Assert.True(scenes.Find("Vastile")!.IsPersistent);
        Assert.True(scenes.Find("ProjectSystems") is { IsPersistent: true, ActiveSelf: true });
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void The_game_scene_starts_a_tenth_of_a_second_after_the_bar_reaches_one()
    {
        var scenes = Start();
        var frame = 0;
        // The frame limit keeps a bar that never fills from hanging the test.
        while (!scenes.Bar.Contains(1f) && frame++ < 600)
            _t.Frames();
        var barFullAt = _t.Engine.Time.Time;

        scenes.FramesUntilFirstFrameOf(StartupScenes.Game);

        // The scene is let in at the end of the frame whose routine step saw 0.1 s pass; its first frame is the next.
        var waited = _t.Engine.Time.Time - barFullAt;
        // The upper bound leaves two and a half frames of 1/60 s, about 0.142 s in all, because
        // both the wait and the first frame fall on whole frames.
        Assert.InRange(waited, 0.1f, 0.1f + 2.5f / 60f);
    }

    /// <summary>
    /// Each row switches one system off and names the system that then refuses to start and those
    /// that came up before it. Without DebugSystem the very next one stops; without
    /// GlobalEventsSystem the rewards still start and ProgressSystem is the one that stops.
    /// </summary>
    [Theory]
    [InlineData(typeof(DebugSystem), "ResourcesSystem", new string[0])]
    [InlineData(typeof(GlobalEventsSystem), "ProgressSystem", new[] { "Debugging.DebugSystem", "Resources.ResourcesSystem", "Sound.SoundSystem", "Rewards.RewardsSystem" })]
    public void A_system_without_its_prerequisites_stops_start_up_with_the_loading_screen_frozen(Type disabled, string failing, string[] initialized)
    {
        var scenes = Start(disabledSystems: disabled);

        Assert.Equal(-1, scenes.FramesUntilFirstFrameOf(StartupScenes.Game, limit: 120));

        var error = Assert.Single(_t.Errors);
        Assert.Contains(failing + MissingModules, error);
        Assert.Equal(initialized.Select(n => "Vastile.Systems." + n), scenes.InitializedSystems());
        // One step per initialised system: four steps in the second row. In the first row the bar
        // got no value, and LastOrDefault gives the expected 0.
        Assert.Equal(initialized.Length * PROGRESS_STEP_VASTILE_COMPONENT, scenes.Bar.LastOrDefault(), 5);
        Assert.Equal(initialized.Length, scenes.Bar.Count);
        Assert.False(scenes.Find("StartPoint")!.ActiveSelf);
        Assert.False(scenes.Find("ProjectSystems")!.ActiveSelf);
        Assert.True(scenes.Find("LoadingScreen")!.ActiveSelf);

        // The program goes on running frames: nothing else fails and the screen stays as it was.
        _t.Frames(60);
        Assert.Single(_t.Errors);
        Assert.True(scenes.IsLoaded(StartupScenes.Initialization));
    }

    [Fact]
    public void With_every_system_off_the_bar_goes_straight_to_a_third_and_the_game_still_starts()
    {
        var scenes = Start(disabledSystems:
            [typeof(DebugSystem), typeof(ResourcesSystem), typeof(SoundSystem), typeof(GlobalEventsSystem), typeof(RewardsSystem), typeof(ProgressSystem)]);

        Assert.True(scenes.FramesUntilFirstFrameOf(StartupScenes.Game) > 0);

        // Systems that are off add no step of their own, so the first value reported is the full
        // third that closes the systems' part.
        Assert.Equal(PROGRESS_ALL_VASTILE, scenes.Bar[0]);
        Assert.Equal(1f, scenes.Bar[^1]);
        Assert.Empty(scenes.InitializedSystems());
        Assert.Empty(_t.Errors);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_audio_sources_are_switched_on_only_after_the_sound_system(bool soundOn, bool sourcesActive)
    {
        var scenes = Start(disabledSystems: soundOn ? [] : [typeof(SoundSystem)]);
        // Stops once the systems' part of the bar is complete, so the sources are looked at before
        // the game scene takes over.
        for (var i = 0; i < 600 && !scenes.Bar.Contains(PROGRESS_ALL_VASTILE); i++)
            _t.Frames();

        var sources = new[] { scenes.Sequence!.FXSource!, scenes.Sequence.comboSource!, scenes.Sequence.musicSource! };
        Assert.All(sources, source => Assert.Equal(sourcesActive, source.ActiveSelf));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_failure_inside_a_system_initialisation_ends_start_up()
    {
        // Set up by hand and not through Start, because the extra content must be in place before
        // the initialisation scene is built.
        var scenes = new StartupScenes(_t)
        {
            // Brings the global events up once before the sequence does, so the sequence's call fails.
            ExtraInitializationContent = scene => scene.CreateObject("Early").AddComponent<EarlyGlobalEvents>(),
        };
        _t.Engine.Scenes.LoadImmediately(StartupScenes.Loading);

        Assert.Equal(-1, scenes.FramesUntilFirstFrameOf(StartupScenes.Game, limit: 120));

        var error = Assert.Single(_t.Errors);
        Assert.Contains("GlobalEventsSystem is already initialised", error);
        // Rewards come right after the global events, so their absence shows that the sequence
        // ended at the failed call.
        Assert.DoesNotContain("Vastile.Systems.Rewards.RewardsSystem", scenes.InitializedSystems());
        Assert.False(scenes.Find("StartPoint")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_start_up_has_handed_over_its_watchdog_stays_quiet_however_long_the_game_runs(bool autoStart)
    {
        var scenes = Start();
        // Replaces the settings written by the StartupScenes constructor; no frame has run yet, so
        // the sequence works with these.
        scenes.WriteScenesSettings(autoStartLoading: autoStart);

        _t.Engine.RunSeconds(StartupFailure.TimeLimitSeconds + 5f);

        // Expected in both rows: without auto start the hand-over happens too, although the first
        // scene is not let in.
        Assert.True(GameStartPoint.HandedOver);
        Assert.Null(_t.Engine.StartupFailure);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Without_auto_start_the_bar_stays_at_two_thirds_and_the_initialisation_scene_stays()
    {
        var scenes = Start();
        scenes.WriteScenesSettings(autoStartLoading: false);

        Assert.Equal(-1, scenes.FramesUntilFirstFrameOf(StartupScenes.Game, limit: 120));

        Assert.Equal(PROGRESS_ALL_VASTILE + PROGRESS_PROJECT_SYSTEMS, scenes.Bar[^1]);
        Assert.True(scenes.IsLoaded(StartupScenes.Initialization));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void In_add_mode_the_first_scene_joins_the_loading_scene_whose_screen_fades_out()
    {
        var scenes = Start();
        scenes.WriteScenesSettings(mode: SceneLoadMode.Add);

        Assert.True(scenes.FramesUntilFirstFrameOf(StartupScenes.Game) > 0);
        // The screen is switched off only at the end of its fade, so the fade time has to pass
        // before the check.
        _t.Engine.RunSeconds(scenes.Target!.durationFade);

        // In this mode both earlier scenes stay loaded, whereas the default mode removes them.
        Assert.True(scenes.IsLoaded(StartupScenes.Loading));
        Assert.True(scenes.IsLoaded(StartupScenes.Initialization));
        Assert.False(scenes.Find("LoadingScreen")!.ActiveSelf);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_first_scene_that_fails_to_load_leaves_the_loading_screen_frozen()
    {
        var scenes = Start();
        // Takes the place of the working game scene registered by StartupScenes, before the load
        // of it begins.
        _t.Engine.Scenes.Register(StartupScenes.Game, new BrokenScene());

        Assert.Equal(-1, scenes.FramesUntilFirstFrameOf(StartupScenes.Game, limit: 120));

        Assert.DoesNotContain(1f, scenes.Bar);
        Assert.Contains(_t.Errors, e => e.Contains("InitializationSequence: the first scene 'Game' could not be loaded", StringComparison.Ordinal));
        Assert.True(scenes.Find("LoadingScreen")!.ActiveSelf);
        Assert.True(scenes.IsLoaded(StartupScenes.Loading));
    }

    [Fact]
    public void Without_a_progressor_start_up_stops_before_any_system()
    {
        var scenes = new StartupScenes(_t) { WithProgressor = false };
        _t.Engine.Scenes.LoadImmediately(StartupScenes.Loading);

        Assert.Equal(-1, scenes.FramesUntilFirstFrameOf(StartupScenes.Game, limit: 120));

        Assert.Contains("no LoadingSceneProgressor is registered", Assert.Single(_t.Errors));
        Assert.Empty(scenes.InitializedSystems());
    }

    [Fact]
    public void A_disabled_sequence_ends_its_wait_loop_without_letting_the_scene_in()
    {
        var scenes = Start();
        // Waits for two thirds first, so that the sequence is switched off inside its wait for the
        // first scene and not during the systems.
        for (var i = 0; i < 600 && !scenes.Bar.Contains(PROGRESS_ALL_VASTILE + PROGRESS_PROJECT_SYSTEMS); i++)
            _t.Frames();

        scenes.Sequence!.Enabled = false;

        Assert.Equal(-1, scenes.FramesUntilFirstFrameOf(StartupScenes.Game, limit: 120));
        Assert.DoesNotContain(1f, scenes.Bar);
    }

    [Fact]
    public void While_the_first_scene_loads_the_last_third_of_the_bar_follows_its_progress()
    {
        // The preparation blocks on the gate, so frames must go on without waiting for background
        // work; the shared engine is not set up that way.
        using var t = new FrameworkEngine(waitForBackgroundWork: false);
        using var gate = new ManualResetEventSlim();
        var scenes = new StartupScenes(t);
        t.Engine.Scenes.Register(StartupScenes.Game, new HalfPreparedScene(gate));
        t.Engine.Scenes.LoadImmediately(StartupScenes.Loading);

        try
        {
            // The load reports half its preparation (progress 0.45) and waits there for the gate.
            var atHalf = 0.45f / PROGRESS_DIVIDERS + PROGRESS_ALL_VASTILE + PROGRESS_PROJECT_SYSTEMS;
            Assert.True(FramesUntil(t, () => scenes.Bar.Count > 0 && scenes.Bar[^1] == atHalf));
            // With the gate still closed the bar has to stand still, which shows that it follows
            // the load and not the time.
            t.Frames(10);
            Assert.Equal(atHalf, scenes.Bar[^1]);
            Assert.False(scenes.IsLoaded(StartupScenes.Game));

            gate.Set();
            Assert.True(FramesUntil(t, () => scenes.Bar.Contains(1f)));
            var barFullAt = t.Engine.Time.Time;
            Assert.True(FramesUntil(t, () => scenes.IsLoaded(StartupScenes.Game)));

            // One frame less of allowance than in the test of the same delay above, because this
            // one stops when the scene is loaded and not after its first frame.
            Assert.InRange(t.Engine.Time.Time - barFullAt, 0.1f, 0.1f + 1.5f / 60f);
            Assert.Empty(t.Errors);
        }
        finally
        {
            // Never leave the preparing worker blocked, whatever failed above.
            gate.Set();
        }
    }

    /// <summary>
    /// Checks the condition before each frame, so one that already holds costs no frame; false
    /// means the bound was used up.
    /// </summary>
    private static bool FramesUntil(FrameworkEngine t, Func<bool> condition)
    {
        // Background work runs on its own here, so the frame count varies; a generous bound keeps a fault from hanging.
        for (var i = 0; i < 1_000_000; i++)
        {
            if (condition())
                return true;
            t.Frames();
        }
        return false;
    }

    /// <summary>
    /// Loads the loading scene alone. The rest of start-up needs frames, which leaves the caller
    /// room to change settings or scenes first.
    /// </summary>
    private StartupScenes Start(params Type[] disabledSystems)
    {
        var scenes = new StartupScenes(_t, frameworkMessages: true, disabledSystems);
        _t.Engine.Scenes.LoadImmediately(StartupScenes.Loading);
        return scenes;
    }

    /// <summary>
    /// Reports half its preparation and then holds its worker until the gate is set, so a test
    /// using it must set the gate on every way out.
    /// </summary>
    private sealed class HalfPreparedScene(ManualResetEventSlim gate) : SceneSource
    {
        public override object? Prepare(Action<float> reportProgress)
        {
            reportProgress(0.5f);
            gate.Wait();
            return null;
        }

        public override void Build(Scene scene, object? prepared) => scene.CreateObject("GameRoot").AddComponent<FirstFrameProbe>();
    }

    /// <summary>
    /// Fails while preparing, so there is nothing for Build to do.
    /// </summary>
    private sealed class BrokenScene : SceneSource
    {
        public override object? Prepare(Action<float> reportProgress) => throw new InvalidDataException("the scene file is damaged");

        public override void Build(Scene scene, object? prepared) { }
    }

    /// <summary>
    /// Starts the global events from its own creation step. StartupScenes adds it after the systems
    /// and before the sequence, so the system is already there and the sequence's later call is the
    /// second one.
    /// </summary>
    private sealed class EarlyGlobalEvents : Component
    {
        protected override void OnCreate() => Engine.Tasks.Forget(GlobalEventsSystem.Instance!.InitializeAsync(), "early");
    }
}
