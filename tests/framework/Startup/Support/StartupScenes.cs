/*
 * Registers the start-up scenes with an engine as build callbacks and gives tests the means to
 * step through them and look inside. The constructor writes the settings files and registers the
 * callbacks, but a scene is built only when it is loaded, so the switches among the properties
 * take effect if set before that. The builds fill Target and Sequence and attach Bar to the
 * progressor, and the FirstFrameProbe on a scene's root tells FramesUntilFirstFrameOf that the
 * scene is running.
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

namespace Vastile.Tests.Startup;

/// <summary>
/// The start-up path built in code: a loading scene, an initialisation scene with the six systems (each switchable),
/// the first game scene "Game" and a level scene "Level" that can be started directly. Records every value the
/// loading bar is told.
/// </summary>
public sealed class StartupScenes
{
    public const string Loading = "Loading";
    public const string Initialization = "Initialization";
    public const string Game = "Game";
    public const string Level = "Level";

    private readonly FrameworkEngine _t;

    public StartupScenes(FrameworkEngine t, bool frameworkMessages = true, params Type[] disabledSystems)
    {
        _t = t;
        DisabledSystems = disabledSystems;
        // InitializedSystems reads the framework's own log lines, so it depends on these messages
        // being on.
        t.WriteSettings<DebugSettings>($"\"enableVastileMessages\": {(frameworkMessages ? "true" : "false")}");
        WriteScenesSettings();
        t.Scene(Loading, BuildLoading);
        t.Scene(Initialization, BuildInitialization);
        t.Scene(Game, scene => scene.CreateObject("GameRoot").AddComponent<FirstFrameProbe>());
        t.Scene(Level, BuildLevel);
    }

    /// <summary>
    /// Systems named here are still added to the scene, but disabled; AddSystem compares the exact
    /// type.
    /// </summary>
    public IReadOnlyList<Type> DisabledSystems { get; }

    /// <summary>Every value the progressor passed to its listeners, in order.</summary>
    public List<float> Bar { get; } = [];

    /// <summary>Runs before the sequence's creation step, inside the initialisation scene's build.</summary>
    public Action<Scene>? ExtraInitializationContent { get; set; }

    /// <summary>
    /// Copied to the level's controller when the level is built: true returns to the level after
    /// start-up, false goes on to the first scene.
    /// </summary>
    public bool LevelGetsBackHere { get; set; }

    /// <summary>
    /// When false no progressor is created and nothing is attached to Bar, which therefore stays
    /// empty.
    /// </summary>
    public bool WithProgressor { get; set; } = true;

    /// <summary>The loader's delay, set in code, so no content check stands in its way.</summary>
    public float LoaderDelay { get; set; } = 0.25f;

    /// <summary>
    /// Null until the initialisation scene is built, as Target is until the loading scene is; both
    /// keep their reference after the scene is unloaded.
    /// </summary>
    public InitializationSequence? Sequence { get; private set; }
    public LoadingSceneProgressTarget? Target { get; private set; }

    /// <summary>
    /// Writes all the values each time, so an argument left out goes back to its default and does
    /// not keep what an earlier call wrote.
    /// </summary>
    public void WriteScenesSettings(bool autoStartLoading = true, SceneLoadMode mode = SceneLoadMode.Replace, string firstScene = Game) =>
        _t.WriteSettings<ScenesSettings>(
            $"\"LoadingScene\": {{\"sceneName\": \"{Loading}\"}}, \"InitializationScene\": {{\"sceneName\": \"{Initialization}\"}}, " +
            $"\"FirstScene\": {{\"sceneName\": \"{firstScene}\"}}, \"autoStartLoading\": {(autoStartLoading ? "true" : "false")}, " +
            $"\"loadFirstSceneMode\": \"{mode}\"");

    /// <summary>
    /// Searches root objects only, the loaded scenes first and the persistent one last, and returns
    /// the first match or null.
    /// </summary>
    public SceneObject? Find(string name)
    {
        foreach (var scene in _t.Engine.Scenes.LoadedScenes.Append(_t.Engine.Scenes.PersistentScene))
            foreach (var root in scene.Roots)
                if (root.Name == name)
                    return root;
        return null;
    }

    public bool IsLoaded(string scene) => _t.Engine.Scenes.GetLoadedScene(scene) is not null;

    /// <summary>Frames until the first game scene has had its first frame, at most <paramref name="limit"/>; the count, or -1.</summary>
    public int FramesUntilFirstFrameOf(string scene, int limit = 600)
    {
        // A frame runs before each check, so the result is at least 1, even for a scene that had
        // already started.
        for (var frame = 1; frame <= limit; frame++)
        {
            _t.Frames();
            if (_t.Engine.Scenes.GetLoadedScene(scene) is { } loaded && loaded.Roots.Any(r => r.GetComponent<FirstFrameProbe>() is { Started: true }))
                return frame;
        }
        return -1;
    }

    /// <summary>The framework lines, "[Vastile] ... - System Initialized...", in the order written.</summary>
    public IReadOnlyList<string> InitializedSystems() =>
        _t.Texts(LogLevel.Info)
            .Where(t => t.StartsWith("[Vastile] ", StringComparison.Ordinal) && t.EndsWith(" - System Initialized...", StringComparison.Ordinal))
            .Select(t => t["[Vastile] ".Length..^" - System Initialized...".Length])
            .ToList();

    private void BuildLoading(Scene scene)
    {
        var screen = scene.CreateObject("LoadingScreen");
        screen.AddComponent<CanvasGroup>();
        Target = screen.AddComponent<LoadingSceneProgressTarget>();
        scene.CreateObject("Loader").AddComponent<InitializationSceneLoader>().delay = LoaderDelay;
    }

    private void BuildInitialization(Scene scene)
    {
        var vastile = scene.CreateObject("Vastile");
        AddSystem<DebugSystem>(vastile);
        AddSystem<ResourcesSystem>(vastile);
        AddSystem<SoundSystem>(vastile);
        AddSystem<GlobalEventsSystem>(vastile);
        AddSystem<RewardsSystem>(vastile);
        AddSystem<ProgressSystem>(vastile);
        vastile.AddComponent<InspectorComment>();

        if (WithProgressor)
        {
            var progressor = scene.CreateObject("Progressor").AddComponent<LoadingSceneProgressor>();
            progressor.AutoInitializeOnStart = false;
            // Attached while the scene is being built, before the sequence is added, so that no
            // reported value is missed.
            progressor.OnProgressChanged.AddListener(Bar.Add);
        }

        // Starts switched off like the start point and the audio sources; switching them on is
        // part of start-up, and the tests read their state to see how far it came.
        var projectSystems = Inactive(scene, "ProjectSystems");
        projectSystems.AddComponent<FirstFrameProbe>();
        var startPoint = Inactive(scene, "StartPoint").AddComponent<GameStartPoint>();
        ExtraInitializationContent?.Invoke(scene);

        Sequence = scene.CreateObject("Sequence").AddComponent<InitializationSequence>();
        Sequence.FXSource = Inactive(scene, "FXSource");
        Sequence.comboSource = Inactive(scene, "ComboSource");
        Sequence.musicSource = Inactive(scene, "MusicSource");
        Sequence.projectSystems = projectSystems;
        Sequence.gameStartPoint = startPoint;
    }

    private void BuildLevel(Scene scene)
    {
        var root = scene.CreateObject("LevelRoot");
        root.AddComponent<FirstFrameProbe>();
        root.AddComponent<PlayModeController>().GetBackHere = LevelGetsBackHere;
    }

    /// <summary>
    /// Adds the system even when it is to be off, so start-up meets a disabled component and not a
    /// missing one.
    /// </summary>
    private void AddSystem<T>(SceneObject host) where T : Component, new()
    {
        var system = host.AddComponent<T>();
        system.Enabled = !DisabledSystems.Contains(typeof(T));
    }

    /// <summary>
    /// Switches the object off at once, so components the caller adds afterwards land on an
    /// inactive object.
    /// </summary>
    private static SceneObject Inactive(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }
}
