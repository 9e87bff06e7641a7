using Vastile.Systems.Debugging;
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.Resources;

namespace Vastile.Systems.Progress;

/// <summary>
/// The player's long-term progress: a progress level, optionally XP that opens levels at the thresholds (or costs)
/// of <see cref="ProgressSettings"/>, and features unlocked at a level. Both numbers are resources, so they persist
/// and notify resource listeners; on top of that every change has its own notification and global event.
/// Its initialisation is the base one; it needs the resources and global events systems at run time.
/// </summary>
public sealed class ProgressSystem : VastileSystem<ProgressSystem>
{
    public const string XPDisabledError =
        "[ProgressSystem] - В настройках системы прогресса отключено использование XP, но произошел запрос на использование его или связанных с ним настроек! Включите использование XP, либо не используйте его в коде!";

    public const int AllLevelsUnlocked = 999;

    // Stands in for a missing settings asset (reported once), so progress still works with everything switched off.
    private readonly MissingSettings<ProgressSettings> _missingSettings =
        new("ProgressSystem - the ProgressSettings asset is missing: XP, levels and features behave as if none were set.");

    /// <summary>Called with the new progress level after every change, once the resource has it.</summary>
    public event Action<int>? OnProgressLevelChanged;

    /// <summary>Called with the new XP after every change, once the resource has it.</summary>
    public event Action<int>? OnXPChanged;

    public int CurrentProgressLevel
    {
        get => Resources.GetResourceCount<ProgressLevel>();
        private set
        {
            if (value != CurrentProgressLevel)
                Store<ProgressLevel>(value, OnProgressLevelChanged, GlobalEventType.ProgressLevelChanged);
        }
    }

    /// <summary>Reading or writing XP while the settings have it switched off is reported, and then done anyway.</summary>
    public int CurrentXP
    {
        get
        {
            CheckXP();
            return Resources.GetResourceCount<XP>();
        }
        private set => WriteXP(value, runLevelUp: true);
    }

    /// <summary>The requirement that leads from the current level to the next; none once every listed level is passed.</summary>
    private ProgressLevelSetting? NextLvlSetting
    {
        get
        {
            CheckXP();
            var levels = settings.levelSettings;
            var level = CurrentProgressLevel;
            return level >= levels.Count ? null : levels[level];
        }
    }

    private ProgressSettings settings => _missingSettings.Or(ProgressSettings.Instance);

    private static ResourcesSystem Resources =>
        ResourcesSystem.Instance ?? throw new InvalidOperationException("ProgressSystem needs the resources system, which does not exist.");

    /// <summary>A gain past the largest number stops there: wrapping round would store 0 and lose all XP.</summary>
    public void AddXP(int count) => CurrentXP = Saturated(CurrentXP, count);

    public void OpenNextLevel() => CurrentProgressLevel = Saturated(CurrentProgressLevel, 1);

    /// <summary>Whether the current level has reached the feature's level; raises when the settings have no such feature.</summary>
    public bool FeatureIsUnlocked(GameFeatureType type)
    {
        var settings = this.settings;
        if (settings.GetFeatureSetting(type) is { } feature)
            return CurrentProgressLevel >= feature.ProgressLevelRequired;
        throw new KeyNotFoundException($"Не найдено фичи типа {type} в настройках {settings.Name}!");
    }

    /// <summary>Sets the level to <see cref="AllLevelsUnlocked"/>, however many levels are listed.</summary>
    public void UnlockAllLevels() => CurrentProgressLevel = AllLevelsUnlocked;

    /// <summary>Back to level 0; XP goes to 0 too, but only when XP is in use.</summary>
    public void ResetProgress()
    {
        CurrentProgressLevel = 0;
        if (settings.UseXP)
            CurrentXP = 0;
    }

    /// <summary>The one place XP changes; the level-up check's own subtraction does not start another check.</summary>
    private void WriteXP(int value, bool runLevelUp)
    {
        CheckXP();
        if (value == CurrentXP)
            return;
        Store<XP>(value, OnXPChanged, GlobalEventType.XPChanged);
        if (runLevelUp && settings.OpenLevelsWithXP)
            LevelUpCheck();
    }

    /// <summary>Writes the resource, then tells the listeners the number it holds, the global event last.</summary>
    private static void Store<T>(int value, Action<int>? changed, GlobalEventType changedEvent) where T : Resource
    {
        var resources = Resources;
        resources.SetResource<T>(value);
        changed?.Invoke(resources.GetResourceCount<T>());
        GlobalEventsSystem.Instance?.Invoke(changedEvent);
    }

    /// <summary>Opens levels while XP covers the next requirement, each with its own notifications, in order.</summary>
    private void LevelUpCheck()
    {
        CheckXP();
        while (NextLvlSetting is { } next)
        {
            if (CurrentXP < next.XpRequired)
                return;
            if (settings.ClearXPAfterEachLevel)
                WriteXP(CurrentXP - next.XpRequired, runLevelUp: false);
            CurrentProgressLevel = Saturated(CurrentProgressLevel, 1);
        }
    }

    private static int Saturated(int value, int change) => (int)Math.Clamp((long)value + change, int.MinValue, int.MaxValue);

    /// <summary>Reports XP used while switched off; never stops the operation.</summary>
    private void CheckXP()
    {
        if (!settings.UseXP)
            DebugSystem.LogError(XPDisabledError);
    }
}
