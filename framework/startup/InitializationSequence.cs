/*
 * Start-up runs in two halves: an asynchronous task initialises the systems listed in a step
 * table, then a frame-by-frame routine brings up the game's objects and watches the first scene
 * load. Both write to the shared LoadingSceneProgressor, which must exist beforehand; each third
 * of its range belongs to one phase: systems, game objects, scene load. An exception in the task,
 * or a failed load seen by the routine, is recorded as the engine's start-up failure, which also
 * ends the routine's loop.
 */
using Arena.Platform;
using Vastile.Miscellaneous;
using Vastile.Systems.Debugging;
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.Progress;
using Vastile.Systems.Resources;
using Vastile.Systems.Rewards;
using Vastile.Systems.Sound;

namespace Vastile.Systems.LoadersScenes;

/// <summary>
/// Brings the framework up when the initialisation scene loads: the six systems one after another behind the
/// loading bar, then the game's own systems, then the start point that loads the first game scene, which is let
/// in once loaded. Runs after every other component's creation step, so the systems have registered.
/// </summary>
[ExecutionOrder(1)]
public sealed class InitializationSequence : Component, IContentValidator
{
    public const float PROGRESS_DIVIDERS = 3f;
    /// <summary>
    /// One twenty-fourth: six enabled systems add 0.25 in all, and StartUp then lifts the bar to
    /// one third.
    /// </summary>
    public const float PROGRESS_STEP_VASTILE_COMPONENT = 0.041666668f;
    public const float PROGRESS_ALL_VASTILE = 0.33333334f;
    public const float PROGRESS_PROJECT_SYSTEMS = 0.33333334f;

    private const float ReadyLoadProgress = 0.9f;
    private const float DelayBeforeActivation = 0.1f;

    private const string MissingPrerequisites =
        " - Выключены необходимые модули для запуска данной системы. Подробнее о связях систем в документации на сайте или в комментарии в инспекторе объекта Vastile.";

    /// <summary>
    /// These three are declared above Steps because static initialisers run in textual order; below
    /// it, the table would capture nulls. Being delegates, they look the instance up when called,
    /// not when the class is initialised.
    /// </summary>
    private static readonly Func<IVastileSystem?> Debug = static () => DebugSystem.Instance;
    private static readonly Func<IVastileSystem?> Resources = static () => ResourcesSystem.Instance;
    private static readonly Func<IVastileSystem?> GlobalEvents = static () => GlobalEventsSystem.Instance;

    /// <summary>
    /// Array order is initialisation order. Prerequisites are tested only for being enabled, not
    /// for being initialised, so each must stand earlier in the table than the step that names it.
    /// </summary>
    private static readonly StartupStep[] Steps =
    [
        new(nameof(DebugSystem), Debug, []),
        new(nameof(ResourcesSystem), Resources, [Debug]),
        new(nameof(SoundSystem), static () => SoundSystem.Instance, [Debug], ActivatesAudioSources: true),
        new(nameof(GlobalEventsSystem), GlobalEvents, [Debug]),
        new(nameof(RewardsSystem), static () => RewardsSystem.Instance, [Debug, Resources]),
        new(nameof(ProgressSystem), static () => ProgressSystem.Instance, [Debug, Resources, GlobalEvents]),
    ];

    /// <summary>
    /// Any of the three sources may be left unset. They are switched on only after SoundSystem has
    /// initialised, so a disabled sound system leaves them as they were.
    /// </summary>
    public SceneObject? FXSource;
    public SceneObject? comboSource;
    public SceneObject? musicSource;

    /// <summary>Holds the game's own systems; activated and made persistent after the framework's.</summary>
    public SceneObject? projectSystems;

    /// <summary>Inactive until the systems are up.</summary>
    public GameStartPoint? gameStartPoint;

    private static LoadingSceneProgressor? progressor => LoadingSceneProgressor.Instance;

    public void Validate(List<string> problems)
    {
        if (gameStartPoint is null)
            problems.Add("InitializationSequence has no gameStartPoint, so the first game scene would never load.");
    }

    protected override void OnCreate() => Engine.Tasks.Forget(StartUpOrStop(), "Initialization sequence");

    /// <summary>
    /// A system that is missing and one that is switched off both count as not enabled.
    /// </summary>
    private static bool IsEnabled(Func<IVastileSystem?> find) => find() is { Enabled: true };

    private static InvalidOperationException Error(string nameSystem) => new(nameSystem + MissingPrerequisites);

    /// <summary>A failure inside start-up is logged with its stack and ends start-up with its message as the reason.</summary>
    private async Task StartUpOrStop()
    {
        try
        {
            await StartUp();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, "Initialization sequence");
            Engine.FailStartup(e.Message);
        }
    }

    private async Task StartUp()
    {
        var bar = progressor ?? throw new InvalidOperationException(
            "InitializationSequence: no LoadingSceneProgressor is registered; it must be created before the sequence.");
        // Connected before the first step so that the screen receives each change; without a
        // target, start-up goes on unseen.
        if (Engine.FindFirst<LoadingSceneProgressTarget>() is { } target)
            bar.OnProgressChanged.AddListener(target.SetProgress);

        foreach (var step in Steps)
        {
            // A disabled system is skipped without an error unless an enabled one needs it: with
            // ResourcesSystem off, an enabled RewardsSystem stops start-up.
            if (step.Find() is not { Enabled: true } system)
                continue;
            foreach (var prerequisite in step.Prerequisites)
                if (!IsEnabled(prerequisite))
                    throw Error(step.Name);
            // Awaited one at a time, so a later system finds its prerequisites already
            // initialised.
            await system.InitializeAsync();
            if (step.ActivatesAudioSources)
                ActivateAudioSources();
            bar.AddProgress(PROGRESS_STEP_VASTILE_COMPONENT);
        }

        // An absolute value, so the bar stands at one third however many steps were skipped.
        bar.SetProgress(PROGRESS_ALL_VASTILE);
        var startPoint = gameStartPoint ?? throw new InvalidOperationException(
            "InitializationSequence: gameStartPoint is not set, so the first game scene cannot be loaded.");
        StartRoutine(Sequence(bar, startPoint));
    }

    private void ActivateAudioSources()
    {
        FXSource?.SetActive(true);
        comboSource?.SetActive(true);
        musicSource?.SetActive(true);
    }

    private IEnumerator<Wait> Sequence(LoadingSceneProgressor bar, GameStartPoint startPoint)
    {
        yield return Wait.NextFrame;
        if (projectSystems is not null)
        {
            projectSystems.SetActive(true);
            // Persistent objects survive a first scene loaded in Replace mode.
            projectSystems.MakePersistent();
        }
        yield return Wait.NextFrame;

        bar.AddProgress(PROGRESS_PROJECT_SYSTEMS);
        startPoint.Object.SetActive(true);
        // While no load exists, as when the settings leave it to the game, progress reads 0 and
        // the bar rests at two thirds.
        while (Enabled && Engine.StartupFailure is null)
        {
            if (startPoint.LoadingSceneOperation is { Failed: true } failed)
            {
                // A failed load reports full progress; the bar must not show 1 and fade the screen out over nothing.
                StartupFailure.Report(Engine, $"InitializationSequence: the first scene '{failed.SceneName}' could not be loaded; start-up stops here.", failed.FailureReason);
                yield break;
            }
            bar.SetProgress(startPoint.ProgressLoading / PROGRESS_DIVIDERS + PROGRESS_ALL_VASTILE + PROGRESS_PROJECT_SYSTEMS);
            // Activation is held back until StartScene, so the loop acts at 0.9 and does not wait
            // for completion. At 0.9 the bar has reached 0.3 + 0.667, about 0.967.
            if (startPoint.LoadingSceneOperation is { Progress: >= ReadyLoadProgress })
            {
                // Exactly 1 is what makes LoadingSceneProgressTarget start its fade-out; the short
                // wait lets the fade begin before the scene is let in.
                bar.SetProgress(1f);
                yield return Wait.Seconds(DelayBeforeActivation);
                startPoint.StartScene();
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }
}
