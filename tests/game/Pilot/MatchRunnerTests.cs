/*
 * Runs seeded matches through MatchRunner and checks its lines, its stop when nothing moves on,
 * and how the pilot copes with a reloaded scene and with a wall. The tests of the printed lines go
 * through Play, which gives each run a harness of its own and returns the text. The others hold
 * the harness themselves, because they load scenes, count frames or place objects in between.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Pilot;

public class MatchRunnerTests
{
    [Fact]
    public void The_pilot_plays_matches_back_to_back_through_the_result_screens_and_the_same_seed_gives_the_same_lines()
    {
        var first = Play(seed: 5, matches: 3);
        var second = Play(seed: 5, matches: 3);

        Assert.Equal(first, second);
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each of the three matches and the summary after them.
        Assert.Equal(4, lines.Length);
        for (var i = 0; i < 3; i++)
            Assert.Matches(new Regex($"^match {i + 1} level [1-5] (Victory|Failed) [0-9]+\\.[0-9]{{2}}$"), lines[i]);
        Assert.Matches(new Regex("^summary matches 3 victories [0-3] failures [0-3] win-rate [01]\\.[0-9]{2} game-seconds [0-9]+\\.[0-9]{2}$"), lines[3]);
    }

    /// <summary>The first level is over quickly: its bots are quick enough to meet, and its field small enough to leave.</summary>
    [Fact]
    public void The_pilots_matches_on_the_first_level_are_short()
    {
        var seconds = new List<double>();
        for (var seed = 1; seed <= 4; seed++)
        {
            var line = Play(seed, matches: 1).Split('\n')[0];
            Assert.StartsWith("match 1 level 1 ", line);
            // The game time is the last word of the line: "match 1 level 1 Victory 31.20" gives
            // 31.20. The invariant culture keeps the point a decimal point on every machine.
            seconds.Add(double.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.All(seconds, s => Assert.InRange(s, 0, 90));
        // One match may take up to 90 seconds, but the four together no more than 200.
        Assert.True(seconds.Average() <= 50, $"matches of {string.Join(", ", seconds)} game seconds");
    }

    [Fact]
    public void A_run_that_can_no_longer_move_on_ends_with_an_error_line_after_its_frame_bound()
    {
        using var game = new GameHarness();
        // A scene with no level in it: no match ever begins.
        game.LoadScene("Duel");
        var before = game.Engine.Time.FrameCount;

        var code = MatchRunner.Run(game.Engine, 1, TextWriter.Null);

        Assert.Equal(1, code);
        Assert.Equal(["Matches: nothing moved on for 57600 frames before the first match began; the run stops."], game.Errors);
        // Counted from the frame the run began at and compared exactly, so stopping a frame early
        // or late fails.
        Assert.Equal(before + 57600, game.Engine.Time.FrameCount);
    }

    [Fact]
    public void A_match_cut_short_while_the_pilot_steers_does_not_keep_the_next_one_from_starting()
    {
        using var game = new GameHarness(seed: 3);
        game.LoadScene("Game");
        Arena.Game.Pilot.Attach(game.Engine);
        Assert.True(game.RunUntil(() => game.Find<PlayerMove>().HasControlStarted, 10f));

        // What a timeout does: the scene comes again while the finger is still on the stick.
        game.Engine.Scenes.Load(game.Engine.Scenes.ActiveSceneName);
        game.Frames(2);
        // Looked up again after the reload. The next assert shows that this is not the unit of the
        // interrupted match, whose control had already started.
        var next = game.Find<PlayerMove>();
        Assert.False(next.HasControlStarted);

        Assert.True(game.RunUntil(() => next.HasControlStarted, 10f), "the pilot never started the next match");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_pilot_pushing_against_something_that_does_not_give_way_backs_off()
    {
        using var game = new GameHarness(seed: 3);
        game.LoadScene("Game");
        Arena.Game.Pilot.Attach(game.Engine);
        var player = game.Find<PlayerMove>();
        Assert.True(game.RunUntil(() => player.HasControlStarted, 10f));

        // A wall right across the player's way, as a unit meeting it head on would be.
        var wall = game.Engine.CreateObject("Wall");
        // The centre is 0.9 ahead and the box 0.4 thick, so its near face is 0.7 from the player's
        // position; 8 wide, it reaches 4 to either side.
        wall.Transform.Position = player.Transform.Position + player.Transform.Forward * 0.9f + new Vector3(0f, 0.5f, 0f);
        wall.Transform.Rotation = player.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 3f, 0.4f);
        var facing = player.Transform.Forward;

        // Pressed against it, the unit stops; the pilot turns away at the latest after its patience and back-off.
        var leastFacing = 1f;
        // Patience, back-off and one second to spare, turned into frames at 60 a second.
        for (var frame = 0; frame < (Arena.Game.Pilot.StuckPatience + Arena.Game.Pilot.BackOffSeconds + 1f) * 60f; frame++)
        {
            game.Frames();
            // The smallest value is kept because the unit may turn back later. 1 is the old
            // heading, 0 a quarter turn, and below 0 the unit has turned further than that.
            leastFacing = MathF.Min(leastFacing, Vector3.Dot(facing, player.Transform.Forward));
        }

        Assert.True(leastFacing < 0f, $"the unit never turned away from the wall (least facing {leastFacing})");
        Assert.Empty(game.Errors);
    }

    private static string Play(int seed, int matches)
    {
        using var game = new GameHarness(seed);
        game.LoadScene("Game");
        var output = new StringWriter { NewLine = "\n" };

        var code = MatchRunner.Run(game.Engine, matches, output);

        Assert.True(code == 0, string.Join(" | ", game.Errors));
        return output.ToString();
    }
}
