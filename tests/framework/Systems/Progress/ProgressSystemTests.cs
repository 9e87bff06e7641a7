/*
 * Checks how ProgressSystem turns XP into levels, in which order it notifies, and what it reports
 * when XP is switched off. Ready writes the settings and stored values, starts the systems and
 * routes both the global events and the system's own events into _heard, so one list shows the
 * order across both. Tests then compare that list, the values in the store and the logged errors.
 * The last test skips Ready in order to run without a settings asset.
 */
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.Progress;
using Vastile.Systems.Resources;

namespace Vastile.Tests.Systems.Progress;

public sealed class ProgressSystemTests : IDisposable
{
    private const string XPDisabledError = "[ProgressSystem] - В настройках системы прогресса отключено использование XP, но произошел запрос на использование его или связанных с ним настроек! Включите использование XP, либо не используйте его в коде!";

    private const string Levels100To300 = "\"levelSettings\": [{\"XpRequired\": 100}, {\"XpRequired\": 200}, {\"XpRequired\": 300}]";

    private readonly FrameworkEngine _t = new FrameworkEngine().WithFrameworkMessages(false);
    private readonly List<string> _heard = [];

    public void Dispose() => _t.Dispose();

    /// <summary>The three systems the progress system needs, with every notification written down in order.</summary>
    private ProgressSystem Ready(string settings, int level = 0, int xp = 0)
    {
        // Settings and stored values go in before the systems start, because resources load their
        // values during initialisation and do not look at the store again for later reads.
        _t.WriteSettings<ProgressSettings>(settings);
        _t.Engine.Store.SetInt("Resource_ProgressLevel", level);
        _t.Engine.Store.SetInt("Resource_XP", xp);
        _t.InitialisedSystem<ResourcesSystem>();
        var events = _t.InitialisedSystem<GlobalEventsSystem>();
        events.Subscribe(GlobalEventType.ProgressLevelChanged, () => _heard.Add("event level"));
        events.Subscribe(GlobalEventType.XPChanged, () => _heard.Add("event xp"));
        var progress = _t.AddSystem<ProgressSystem>();
        // The global handlers were subscribed first, yet the expected lists put "xp 250" before
        // "event xp". That order therefore comes from how the system raises them, not from the
        // order of subscription.
        progress.OnProgressLevelChanged += value => _heard.Add($"level {value}");
        progress.OnXPChanged += value => _heard.Add($"xp {value}");
        return progress;
    }

    private static string Switches(bool useXP, bool openWithXP, bool clear) =>
        $"\"UseXP\": {Json(useXP)}, \"OpenLevelsWithXP\": {Json(openWithXP)}, \"ClearXPAfterEachLevel\": {Json(clear)}, {Levels100To300}";

    private static string Json(bool value) => value ? "true" : "false";

    /// <summary>
    /// Read straight from the store, because reading progress.CurrentXP while XP is off logs an
    /// error itself and would spoil the error counts.
    /// </summary>
    private int StoredLevel => _t.Engine.Store.GetInt("Resource_ProgressLevel");
    private int StoredXP => _t.Engine.Store.GetInt("Resource_XP");

    [Fact]
    public void With_clearing_a_level_costs_its_requirement_and_the_rest_carries_over()
    {
        var progress = Ready(Switches(useXP: true, openWithXP: true, clear: true));

        // 250 covers the first requirement of 100, leaving 150, which is short of the 200 for the
        // next level. The reduced XP is announced before the new level.
        progress.AddXP(250);

        Assert.Equal(["xp 250", "event xp", "xp 150", "event xp", "level 1", "event level"], _heard);
        Assert.Equal((1, 150), (progress.CurrentProgressLevel, progress.CurrentXP));
        Assert.Equal((1, 150), (StoredLevel, StoredXP));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Without_clearing_requirements_are_thresholds_of_total_xp()
    {
        var progress = Ready(Switches(useXP: true, openWithXP: true, clear: false));

        // 250 passes the thresholds 100 and 200 but not 300, so two levels open. XP is not
        // reduced, hence a single XP notification.
        progress.AddXP(250);
        Assert.Equal(["xp 250", "event xp", "level 1", "event level", "level 2", "event level"], _heard);
        Assert.Equal((2, 250), (progress.CurrentProgressLevel, progress.CurrentXP));

        _heard.Clear();
        // 250 + 50 meets the last threshold of 300 exactly, so reaching a requirement is enough.
        progress.AddXP(50);
        Assert.Equal(["xp 300", "event xp", "level 3", "event level"], _heard);
        Assert.Equal((3, 300), (progress.CurrentProgressLevel, progress.CurrentXP));
    }

    [Fact]
    public void One_large_gain_opens_every_level_it_covers_in_turn_and_stops_at_the_end_of_the_list()
    {
        var progress = Ready(Switches(useXP: true, openWithXP: true, clear: true));

        // The requirements are paid one after another: 1000 - 100 = 900, 900 - 200 = 700, 700 -
        // 300 = 400.
        progress.AddXP(1000);

        Assert.Equal(
            ["xp 1000", "event xp", "xp 900", "event xp", "level 1", "event level", "xp 700", "event xp", "level 2", "event level",
             "xp 400", "event xp", "level 3", "event level"],
            _heard);
        Assert.Equal((3, 400), (progress.CurrentProgressLevel, progress.CurrentXP));

        _heard.Clear();
        // All three entries are used up, so 400 + 5000 just accumulates to 5400 and the level
        // stays at 3.
        progress.AddXP(5000);
        Assert.Equal(["xp 5400", "event xp"], _heard);
        Assert.Equal(3, progress.CurrentProgressLevel);
    }

    [Fact]
    public void Xp_opens_nothing_unless_levels_open_with_xp()
    {
        var progress = Ready(Switches(useXP: true, openWithXP: false, clear: true));

        progress.AddXP(1000);

        Assert.Equal(["xp 1000", "event xp"], _heard);
        Assert.Equal(0, progress.CurrentProgressLevel);
    }

    [Fact]
    public void Opening_the_next_level_without_xp_leaves_xp_alone_and_reports_nothing()
    {
        // Empty settings leave UseXP off, so the absence of errors shows that opening a level this
        // way does not touch XP.
        var progress = Ready("", level: 2, xp: 70);

        progress.OpenNextLevel();

        Assert.Equal(["level 3", "event level"], _heard);
        Assert.Equal(3, StoredLevel);
        Assert.Equal(70, StoredXP);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Writing_the_same_level_again_changes_and_reports_nothing()
    {
        var progress = Ready("", level: 3);
        var resourceHeard = 0;
        // Listens on the resource as well, because a resource notifies even when it is set to the
        // value it already has. A count of 1 after two resets shows that the second one does not
        // reach the resource at all.
        ResourcesSystem.Instance!.SubscribeResourceChange<ProgressLevel>(_ => resourceHeard++);

        progress.ResetProgress();
        _heard.Clear();
        progress.ResetProgress();

        Assert.Empty(_heard);
        Assert.Equal(1, resourceHeard);
    }

    [Fact]
    public void Every_use_of_xp_while_it_is_switched_off_is_reported_and_still_done()
    {
        var progress = Ready("\"UseXP\": false");

        // A single read logs a single error, and still returns the value.
        var before = progress.CurrentXP;
        Assert.Equal([XPDisabledError], _t.Errors);

        progress.AddXP(30);

        Assert.Equal((0, 30), (before, StoredXP));
        Assert.Equal(["xp 30", "event xp"], _heard);
        Assert.True(_t.Errors.Count >= 3, $"{_t.Errors.Count} reports");
        Assert.All(_t.Errors, e => Assert.Equal(XPDisabledError, e));
    }

    // A gain reads XP for the sum, then the write checks and compares with XP (3). The level-up check adds its own
    // report, one for each look at the next level and one for each read of XP against it; a cleared level adds the
    // subtraction's read, check and comparison.
    [Theory]
    [InlineData(false, false, 30, 3)]
    [InlineData(true, false, 30, 6)]
    [InlineData(true, false, 150, 8)]
    [InlineData(true, true, 150, 11)]
    public void Xp_switched_off_is_reported_at_every_access_of_a_gain(bool openWithXP, bool clear, int gain, int reports)
    {
        var progress = Ready($"\"UseXP\": false, \"OpenLevelsWithXP\": {Json(openWithXP)}, \"ClearXPAfterEachLevel\": {Json(clear)}, {Levels100To300}");

        // Traced by row: 30 gives 3. With opening on, 30 gives 3 + 1 for the check + 2 for one
        // look and one read = 6. A gain of 150 opens level 1 and then looks and reads again for
        // level 2, giving 8. Clearing adds the 3 of the subtraction, giving 11.
        progress.AddXP(gain);

        Assert.Equal(Enumerable.Repeat(XPDisabledError, reports), _t.Errors);
        Assert.Equal(gain >= 100 ? 1 : 0, StoredLevel);
    }

    [Fact]
    public void Resetting_with_xp_off_only_resets_the_level_and_reports_no_xp_use()
    {
        var progress = Ready("\"UseXP\": false", level: 4, xp: 80);

        // The stored 80 must survive, and the empty error list shows that XP is not even read on
        // this path.
        progress.ResetProgress();

        Assert.Equal(["level 0", "event level"], _heard);
        Assert.Equal((0, 80), (StoredLevel, StoredXP));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Resetting_with_xp_on_resets_both()
    {
        var progress = Ready(Switches(useXP: true, openWithXP: true, clear: true), level: 2, xp: 80);

        progress.ResetProgress();

        // The level is reset and announced before XP is.
        Assert.Equal(["level 0", "event level", "xp 0", "event xp"], _heard);
        Assert.Equal((0, 0), (StoredLevel, StoredXP));
    }

    [Fact]
    public void A_negative_result_is_stored_and_reported_as_zero()
    {
        var progress = Ready(Switches(useXP: true, openWithXP: false, clear: false), xp: 20);

        // 20 - 50 would be -30; the amount is held at 0, and handlers hear 0 rather than the
        // negative sum.
        progress.AddXP(-50);

        Assert.Equal(["xp 0", "event xp"], _heard);
        Assert.Equal(0, StoredXP);
    }

    [Fact]
    public void A_gain_past_the_largest_number_stops_there_instead_of_losing_everything()
    {
        var progress = Ready(Switches(useXP: true, openWithXP: false, clear: false), xp: int.MaxValue - 5);

        // In plain int arithmetic this sum wraps to -2147483554, which the floor at zero would
        // turn into 0 and so wipe the player's XP. The sum has to be capped before that.
        progress.AddXP(100);

        Assert.Equal(int.MaxValue, StoredXP);
    }

    /// <summary>
    /// The same name appears twice, with levels 2 and 9. Level 5 tells them apart: it is unlocked
    /// by the first entry and would be locked by the second.
    /// </summary>
    private const string Features =
        "\"featureSettings\": [{\"Name\": \"GoldenCrown\", \"ProgressLevelRequired\": 2}, {\"Name\": \"GoldenCrown\", \"ProgressLevelRequired\": 9}]";

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    public void A_feature_is_unlocked_from_its_level_and_the_first_entry_of_its_name_counts(int level, bool unlocked)
    {
        var progress = Ready(Features, level: level);

        Assert.Equal(unlocked, progress.FeatureIsUnlocked(GameFeatureType.GoldenCrown));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Unlocking_all_levels_sets_999_whatever_the_list_and_unlocks_every_feature_up_to_it()
    {
        var progress = Ready(Features + ", " + Levels100To300);

        // The list has three levels, but 999 is written as it is, without being capped to the
        // list's length.
        progress.UnlockAllLevels();

        Assert.Equal(999, progress.CurrentProgressLevel);
        Assert.Equal(["level 999", "event level"], _heard);
        Assert.True(progress.FeatureIsUnlocked(GameFeatureType.GoldenCrown));
    }

    /// <summary>
    /// The second case is a number with no enum member, which is shown as its digits.
    /// </summary>
    [Theory]
    [InlineData(GameFeatureType.None, "None")]
    [InlineData((GameFeatureType)12345, "12345")]
    public void A_feature_missing_from_the_settings_is_logged_by_the_lookup_and_then_raised(GameFeatureType type, string shown)
    {
        var progress = Ready(Features);

        var error = Assert.Throws<KeyNotFoundException>(() => progress.FeatureIsUnlocked(type));

        // Two different texts are expected: the settings lookup logs its own line, then the
        // progress system raises an exception with another.
        Assert.Equal($"Не найдено фичи типа {shown} в настройках ProgressSettings!", error.Message);
        Assert.Equal([$"ProgressSettings - Не найдена фича типа {shown}!"], _t.Errors);
    }

    [Fact]
    public void Without_its_settings_asset_progress_reports_it_once_and_works_as_with_everything_off()
    {
        // No settings are written here, so the asset cannot be found when the progress system asks
        // for it.
        _t.InitialisedSystem<ResourcesSystem>();
        _t.InitialisedSystem<GlobalEventsSystem>();
        var progress = _t.AddSystem<ProgressSystem>();

        progress.AddXP(5);
        // The second gain is there to show that the missing asset is not reported again, while the
        // XP errors go on and both gains are stored, 5 + 5 = 10.
        progress.AddXP(5);

        Assert.Equal((0, 10), (StoredLevel, StoredXP));
        Assert.Single(_t.Errors, e => e.Contains("ProgressSettings asset is missing"));
        Assert.Contains(XPDisabledError, _t.Errors);
    }
}
