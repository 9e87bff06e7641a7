/*
 * Checks which messages DebugSystem lets through to the engine log, and that a debug-marked scene
 * object is switched off on load. Most tests first write a DebugSettings asset with WriteSettings,
 * then log, then compare the captured lines by level. The test for a missing asset skips that
 * first step on purpose. Every test owns a FrameworkEngine, so lines from one test do not reach
 * another.
 */
using Arena.Platform;
using Vastile.Miscellaneous;
using Vastile.Systems.Debugging;

namespace Vastile.Tests.Core;

public sealed class DebugSystemTests : IDisposable
{
    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A keyword matches anywhere in the message and by exact case: "Play" lets "SoundSystem -
    /// Play" through, while "Sound" does not match "sound played". Disabled or empty keywords match
    /// nothing, and an empty except word blocks nothing. With both filters on, a message needs a
    /// keyword and must hold no except word. The number 42 passes both filters, even with no
    /// keywords or with "4" as an except word, because only strings are filtered.
    /// </summary>
    public static TheoryData<string, object?, string?> Filters => new()
    {
        // settings fields, message, the info line written (null: nothing)
        { "", "GlobalEventsSystem - Subscribe to all", "DEBUG : GlobalEventsSystem - Subscribe to all" },
        { "", null, "DEBUG : " },
        { "\"enableConsole\": false", "anything", null },
        { "\"enableFilter\": true", "no keywords at all", null },
        { "\"enableFilter\": true", 42, "DEBUG : 42" },
        { "\"enableFilter\": true, \"keywords\": [{\"enabled\": true, \"key\": \"Sound\"}]", "SoundSystem - Play", "DEBUG : SoundSystem - Play" },
        { "\"enableFilter\": true, \"keywords\": [{\"enabled\": true, \"key\": \"Sound\"}]", "sound played", null },
        { "\"enableFilter\": true, \"keywords\": [{\"enabled\": false, \"key\": \"Sound\"}]", "SoundSystem - Play", null },
        { "\"enableFilter\": true, \"keywords\": [{\"enabled\": true, \"key\": \"\"}]", "SoundSystem - Play", null },
        { "\"enableFilter\": true, \"keywords\": [{\"enabled\": false, \"key\": \"Sound\"}, {\"enabled\": true, \"key\": \"Play\"}]", "SoundSystem - Play", "DEBUG : SoundSystem - Play" },
        { "\"enableExceptFilter\": true, \"consoleExceptWords\": [\"Subscribe\"]", "GlobalEventsSystem - Subscribe", null },
        { "\"enableExceptFilter\": true, \"consoleExceptWords\": [\"\"]", "GlobalEventsSystem - Subscribe", "DEBUG : GlobalEventsSystem - Subscribe" },
        { "\"consoleExceptWords\": [\"Subscribe\"]", "GlobalEventsSystem - Subscribe", "DEBUG : GlobalEventsSystem - Subscribe" },
        { "\"enableFilter\": true, \"keywords\": [{\"enabled\": true, \"key\": \"Global\"}], \"enableExceptFilter\": true, \"consoleExceptWords\": [\"Subscribe\"]", "GlobalEventsSystem - Subscribe", null },
        { "\"enableFilter\": true, \"keywords\": [{\"enabled\": true, \"key\": \"Global\"}], \"enableExceptFilter\": true, \"consoleExceptWords\": [\"Subscribe\"]", "GlobalEventsSystem - Invoke", "DEBUG : GlobalEventsSystem - Invoke" },
        { "\"enableExceptFilter\": true, \"consoleExceptWords\": [\"4\"]", 42, "DEBUG : 42" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Log_applies_the_switch_and_both_filters(string fields, object? message, string? expected)
    {
        _t.WriteSettings<DebugSettings>(fields);

        DebugSystem.Log(message);

        // A null expectation means that no info line at all may appear, not an empty one.
        Assert.Equal(expected is null ? [] : [expected], _t.Texts(LogLevel.Info));
        Assert.Empty(_t.Texts(LogLevel.Warning));
    }

    [Fact]
    public void LogWarning_writes_the_prefixed_line_at_the_warning_level()
    {
        _t.WriteSettings<DebugSettings>();

        DebugSystem.LogWarning("careful");

        Assert.Equal(["DEBUG : careful"], _t.Texts(LogLevel.Warning));
        Assert.Empty(_t.Texts(LogLevel.Info));
    }

    [Fact]
    public void With_the_console_off_only_errors_are_written_and_unprefixed()
    {
        _t.WriteSettings<DebugSettings>("\"enableConsole\": false");

        DebugSystem.Log("info");
        DebugSystem.LogWarning("careful");
        DebugSystem.LogError("broken");

        // Comparing the whole log in order proves both that the first two messages were dropped
        // and that the error carries no "DEBUG : " prefix.
        Assert.Equal([(LogLevel.Error, "broken")], _t.Lines.Select(l => (l.Level, l.Text)));
    }

    [Fact]
    public void Without_the_asset_each_message_falls_back_to_two_unfiltered_lines()
    {
        // No settings were written, so each call logs a warning about that and then the bare
        // message at its own level: two calls, four lines.
        DebugSystem.Log("first");
        DebugSystem.Log("second", isWarning: true);

        var fallback = "DebugSystem : settings are null! Using standart PlatformLog";
        Assert.Equal(
            [(LogLevel.Warning, fallback), (LogLevel.Info, "first"), (LogLevel.Warning, fallback), (LogLevel.Warning, "second")],
            _t.Lines.Select(l => (l.Level, l.Text)));
        Assert.False(DebugSystem.EnableVastileMessages);
    }

    [Fact]
    public void A_change_to_the_loaded_asset_takes_effect_at_the_next_message()
    {
        _t.WriteSettings<DebugSettings>();
        DebugSystem.Log("shown");
        // Settings returns the loaded asset itself, so changing its field is enough; nothing is
        // written to disk or reloaded.
        DebugSystem.Settings!.enableConsole = false;
        DebugSystem.Log("hidden");

        Assert.Equal(["DEBUG : shown"], _t.Texts(LogLevel.Info));
    }

    [Fact]
    public void A_debug_marked_object_is_switched_off_before_its_ordinary_components_are_created()
    {
        // Assigned inside the scene callback, so it stays null until the scene is loaded.
        CreationCounter? counter = null;
        _t.Scene("Marked", scene =>
        {
            var tools = scene.CreateObject("Tools");
            // Added before the DebugMark, so a count of zero shows that the mark acts before
            // OnCreate even for components that precede it on the object.
            counter = tools.AddComponent<CreationCounter>();
            tools.AddComponent<DebugMark>();
            scene.CreateObject("Build").AddComponent<ReleaseMark>();
        });
        _t.Engine.Scenes.LoadImmediately("Marked");
        // Running a frame gives a late OnCreate its chance, so the zero below does not merely mean
        // "not yet".
        _t.Frames();

        var scene = _t.Engine.Scenes.ActiveScene;
        // Roots follow the order of creation: index 0 is "Tools", index 1 is "Build", which must
        // stay active.
        Assert.False(scene.Roots[0].ActiveSelf);
        Assert.Equal(0, counter!.Creations);
        Assert.True(scene.Roots[1].ActiveSelf);
    }

    private sealed class CreationCounter : Component
    {
        public int Creations { get; private set; }

        protected override void OnCreate() => Creations++;
    }
}
