/*
 * Runs ContentCheck on the shipped content, which must pass, and on damaged copies, which must be
 * refused with a line that names the file and the place. Each test calls
 * GameHarness.PrepareProcess before the check. The damaging tests then copy the content to a
 * temporary folder, change one thing there and read the report. The check returns 0 for content
 * without problems and 1 when it reports some.
 */
using System.Text.Json.Nodes;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;

namespace Arena.Game.Tests;

public class ContentCheckTests
{
    [Fact]
    public void Every_shipped_content_file_passes_the_check()
    {
        GameHarness.PrepareProcess();
        var report = new StringWriter();

        var code = ContentCheck.Run(Path.Combine(AppContext.BaseDirectory, "content"), report);

        // Passes the report as the failure message, so a failing run shows which content file is
        // at fault.
        Assert.True(code == 0, report.ToString());
    }

    /// <summary>Content that would crash or hang a run: degenerate shapes and masses, delays past the watchdog, scene roles that cannot work.</summary>
    public static TheoryData<string, string, string, string> Unworkable => new()
    {
        { "Templates/Units/Bot.json", "\"Radius\": 0.45", "\"Radius\": 0", "Templates/Units/Bot.json: components[1]: CapsuleCollider: Radius is 0; a collider's sizes must be numbers above 0" },
        { "Templates/Units/Bot.json", "\"Mass\": 1,", "\"Mass\": -1,", "Templates/Units/Bot.json: components[0]: RigidBody: Mass is -1; 0.001 to 1000000 kg are supported" },
        { "Templates/Levels/Meadow.json", "18,", "1e30,", "Templates/Levels/Meadow.json: children[0].children[0]: BoxCollider: Size.x measures 1E+30 m at the object's scale; 0.001 to 10000 m are supported" },
        { "Scenes/Loading.json", "\"delay\": 0.25", "\"delay\": 1e30", "Scenes/Loading.json: objects[0].components[0]: InitializationSceneLoader: delay is 1E+30 s; 0 to 60 s are allowed, since start-up gives up after 60 s" },
        { "Settings/ScenesSettings.json", "\"FirstScene\": { \"sceneName\": \"Game\" }", "\"FirstScene\": { \"sceneName\": \"\" }", "Settings/ScenesSettings.json: $: ScenesSettings: FirstScene names no scene, so start-up would never reach a game scene" },
        { "Settings/ScenesSettings.json", "\"FirstScene\": { \"sceneName\": \"Game\" }", "\"FirstScene\": { \"sceneName\": \"Loading\" }", "Settings/ScenesSettings.json: $: ScenesSettings: FirstScene is 'Loading', the loading scene; it must name a game scene" },
        { "Settings/ScenesSettings.json", "\"FirstScene\": { \"sceneName\": \"Game\" }", "\"FirstScene\": { \"sceneName\": \"Initialization\" }", "Settings/ScenesSettings.json: $: ScenesSettings: FirstScene is 'Initialization', the initialisation scene; it must name a game scene" },
    };

    /// <summary>
    /// A row gives the file, the authored text, its damaged replacement and the report line
    /// expected. Setting the bot's Mass from 1 to -1, for instance, must be reported at
    /// components[0] with the supported range.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unworkable))]
    public void Content_that_cannot_run_is_refused_by_the_check(string file, string authored, string damaged, string line)
    {
        GameHarness.PrepareProcess();
        using var content = ShippedContentCopy();
        var path = Path.Combine(content.Path, file);
        var text = File.ReadAllText(path);
        // Makes sure the damage really lands: if the shipped file was edited and the authored text
        // is gone, the test fails here, and ReplaceFirst can rely on finding it.
        Assert.Contains(authored, text);
        File.WriteAllText(path, ReplaceFirst(text, authored, damaged));
        var report = new StringWriter();

        Assert.Equal(1, ContentCheck.Run(content.Path, report));
        // Looks for the line as a whole, not as part of a longer one, and lets other problem lines
        // stand beside it.
        Assert.True(report.ToString().Split(Environment.NewLine).Contains(line), report.ToString());
    }

    private static string ReplaceFirst(string text, string old, string replacement)
    {
        // The text must occur, since an index of -1 would make the slice below throw. Only the
        // first match changes: a short text such as '18,' could occur again in the same file, and
        // the expected line names one place.
        var at = text.IndexOf(old, StringComparison.Ordinal);
        return text[..at] + replacement + text[(at + old.Length)..];
    }

    [Theory]
    [InlineData("Vastile.Systems.Debugging.DebugSystem")]
    [InlineData("Vastile.Systems.GlobalEvents.GlobalEventsSystem")]
    public void A_second_copy_of_a_system_on_the_Vastile_object_is_refused_by_the_check(string system)
    {
        GameHarness.PrepareProcess();
        using var content = ShippedContentCopy();
        var scenePath = Path.Combine(content.Path, "Scenes", "Initialization.json");
        var scene = JsonNode.Parse(File.ReadAllText(scenePath))!;
        var components = scene["objects"]![0]!["components"]!.AsArray();
        // Appends the copy at the end, so its index is the new count minus one, as the expected
        // line uses: with four components before, the copy is components[4].
        components.Add(new JsonObject { ["type"] = system });
        File.WriteAllText(scenePath, scene.ToJsonString());
        var report = new StringWriter();

        var code = ContentCheck.Run(content.Path, report);

        Assert.Equal(1, code);
        Assert.Contains(
            $"Scenes/Initialization.json: objects[0].components[{components.Count - 1}].type: {system} allows one per object, and this object already has one",
            report.ToString().Split(Environment.NewLine));
    }

    [Theory]
    [InlineData("Scenes/Extra.json", SpecialEntry.Fifo)]
    [InlineData("Settings/SoundSettings.json", SpecialEntry.EndlessDevice)]
    [InlineData("Sounds/Blast.wav", SpecialEntry.Fifo)]
    public async Task A_content_file_that_is_no_regular_file_is_a_problem_line_and_never_blocks_the_check(string file, SpecialEntry entry)
    {
        GameHarness.PrepareProcess();
        using var content = ShippedContentCopy();
        var path = content.File(file);
        // The special entry takes the same path, so the regular copy has to go first.
        File.Delete(path);
        content.Special(file, entry);
        var report = new StringWriter();

        // Opening a FIFO can block for good when nobody writes to it. On another thread that shows
        // up as a timeout after 60 seconds instead of hanging the test run.
        var check = Task.Run(() => ContentCheck.Run(content.Path, report));

        Assert.True(((IAsyncResult)check).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60)), "the check blocked on the file");
        // The task has finished by now, so this only fetches the code, or rethrows what the check
        // threw.
        Assert.Equal(1, await check);
        Assert.Contains($"\"{path}\" is not a regular file (a FIFO, socket or device)", report.ToString());
    }

    [Fact]
    public void A_scene_naming_a_feature_the_progress_settings_lack_is_refused_by_the_check()
    {
        GameHarness.PrepareProcess();
        using var content = ShippedContentCopy();
        var settings = content.File("Settings/ProgressSettings.json");
        // Renames the feature in the settings alone, so the scenes go on asking for GoldenCrown.
        // Both components that use it must be reported, which shows that the check goes on after
        // the first problem.
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"GoldenCrown\"", "\"SilverCrown\"", StringComparison.Ordinal));
        var report = new StringWriter();

        Assert.Equal(1, ContentCheck.Run(content.Path, report));

        var text = report.ToString();
        Assert.Contains("VictoryRewards: the feature GoldenCrown is not among the features of ProgressSettings", text);
        Assert.Contains("FeatureUnlock: the feature GoldenCrown is not among the features of ProgressSettings", text);
    }

    /// <summary>
    /// Copies the shipped content so that tests can damage it without touching the files other
    /// tests read. The caller owns the folder and disposes it.
    /// </summary>
    private static TempFolder ShippedContentCopy()
    {
        var content = new TempFolder();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content.Path, Path.GetRelativePath(shipped, file));
            // File.Copy creates no folders, so the subfolder must exist first; creating one that
            // is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return content;
    }
}
