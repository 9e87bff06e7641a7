/*
 * Plays through the guides' examples against a throwaway copy of the content. xUnit makes a new
 * instance of the class for each test, so the constructor builds a fresh content folder every
 * time: shipped files, then examples, then the level registration. One test runs the content check
 * on that folder; the others start an engine on it through NewEngine and load templates or play a
 * match. The match test also needs StartGlobalEvents before it loads the game scene.
 */
using System.Text.Json.Nodes;
using Arena.Game;
using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Miscellaneous;
using Vastile.Systems.GlobalEvents;

namespace Arena.Guides.Tests;

/// <summary>
/// The guides' examples, done as the guides say: the shipped content with the example files added and the
/// example level put on the levels list, checked as --check-content checks, then played.
/// </summary>
public sealed class GuideExamplesTests : IDisposable
{
    private const string ExampleLevel = "Templates/Levels/Workshop";

    private readonly TempFolder _content = new();
    private readonly TempFolder _data = new();

    public GuideExamplesTests()
    {
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), _content.Path);
        // Copied second so that an example replaces a shipped file with the same relative path;
        // the level list is edited last, because a copy after it could overwrite the edit.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "examples"), _content.Path);
        AddLevelToList(_content.Path, ExampleLevel);
    }

    public void Dispose()
    {
        // The test's own using has already disposed its engine by now, so no engine still works on
        // these folders.
        _content.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_examples_pass_the_content_check()
    {
        var output = new StringWriter();

        var code = ContentCheck.Run(_content.Path, output);

        Assert.True(code == ExitCodes.Clean, output.ToString());
    }

    [Fact]
    public void A_template_that_is_one_instance_of_another_takes_its_parts_and_its_own_values()
    {
        using var engine = NewEngine();

        var heavy = engine.Content.LoadTemplate("Templates/Units/HeavyBot").Instantiate();

        Assert.Equal("Heavy Bot", heavy.Name);
        Assert.Equal(2.5f, heavy.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(9f, heavy.GetComponent<BotMove>()!.speed);
        Assert.NotNull(heavy.GetComponentInChildren<DynamiteCollector>());
        Assert.NotNull(heavy.GetComponentInChildren<GroundChecker>());
    }

    [Fact]
    public void The_example_level_plays_to_an_end_with_the_pilot_and_its_new_parts_take_part()
    {
        using var engine = NewEngine();
        var errors = new List<string>();
        // Subscribed before start-up and scene loading so that their errors are collected too and
        // can explain a failed assertion.
        engine.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error)
                lock (errors)
                    errors.Add(line.Text);
        };
        StartGlobalEvents(engine);
        var levels = engine.Content.LoadSettings<LevelsList>("Settings/LevelsList")!;
        // AddLevelToList appended the example level, so it is last: with 5 levels the index is 4,
        // while the match line below counts from one and says level 5.
        levels.currentLevelIndex = levels.levels.Count - 1;
        Assert.True(engine.Scenes.LoadImmediately("Game"), string.Join(" | ", errors));
        var hopper = engine.FindFirst<Hopper>()!;
        var output = new StringWriter { NewLine = "\n" };

        var code = MatchRunner.Run(engine, 1, output);

        Assert.True(code == ExitCodes.Clean, string.Join(" | ", errors));
        Assert.Matches($"^match 1 level {levels.levels.Count} (Victory|Failed) ", output.ToString());
        Assert.True(hopper.Hops > 0, "the hopper never hopped");
    }

    [Fact]
    public void A_speed_boost_raises_the_unit_speed_for_its_time_and_a_second_one_starts_the_time_again()
    {
        using var engine = NewEngine();
        var bot = engine.Content.LoadTemplate("Templates/Units/Bot").Instantiate();
        var move = bot.GetComponent<BotMove>()!;
        var normal = move.speed;
        var point = engine.Content.LoadTemplate("Templates/Parts/SpeedBoostPoint").Instantiate();
        var pickup = point.GetComponent<SpeedBoostPickup>()!;
        var collector = bot.GetComponentInChildren<DynamiteCollector>()!.Object;

        Assert.True(pickup.CanTake(collector));
        pickup.GiveTo(collector);
        Assert.Equal(normal * 1.6f, move.speed, 3);
        engine.RunSeconds(2f);
        pickup.GiveTo(collector);
        engine.RunSeconds(2f);
        // The boost was taken at 0 s and again at 2 s. Still boosted at 4 s and normal at 5.1 s
        // means it lasts between 2 and 3.1 s, so the first alone would have ended by now. The
        // factor stays 1.6, not 1.6 squared, because Begin keeps the normal speed while a boost
        // runs.
        Assert.Equal(normal * 1.6f, move.speed, 3);
        engine.RunSeconds(1.1f);
        Assert.Equal(normal, move.speed, 3);
    }

    /// <summary>The guide's registration step: the level's template path appended to Settings/LevelsList.json.</summary>
    private static void AddLevelToList(string contentFolder, string level)
    {
        var path = Path.Combine(contentFolder, "Settings", "LevelsList.json");
        var list = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        list["levels"]!.AsArray().Add(level);
        File.WriteAllText(path, list.ToJsonString());
    }

    private Engine NewEngine()
    {
        // Naming the type makes the runtime load its assembly before the engine is built.
        _ = typeof(LevelLoader).Assembly;
        return new Engine(EngineSettings.ForTests(_data.Path, seed: 2) with { ContentFolder = _content.Path, LogToFile = false });
    }

    /// <summary>What the start-up path leaves behind for the game scene: the global events up and a start point that ran.</summary>
    private static void StartGlobalEvents(Engine engine)
    {
        var system = engine.CreateObject("Global Events").AddComponent<GlobalEventsSystem>();
        var initialised = system.InitializeAsync();
        // Initialisation advances with the engine's frames, so they are run by hand, ten at most;
        // an unfinished or failed task then fails the assertion.
        for (var i = 0; i < 10 && !initialised.IsCompleted; i++)
            engine.RunFrame(1f / 60f);
        Assert.True(initialised.IsCompletedSuccessfully);
        engine.DestroyImmediate(engine.CreateObject("Start Point").AddComponent<GameStartPoint>().Object);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create missing folders.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
