using Arena.Game.Tests.Support;

namespace Arena.Game.Tests.Match;

public class SteadyFrameTests
{
    /// <summary>
    /// Steering, pickups, refills, plants, blasts and falls all happen in these frames, and none of them may cost
    /// memory; only lists that grow the first time (a unit's first planted stick) may.
    /// </summary>
    [Fact]
    public void The_frames_of_a_running_match_allocate_next_to_nothing()
    {
        using var game = new GameHarness(seed: 3);
        game.LoadScene("Game");
        Arena.Game.Pilot.Attach(game.Engine);
        game.Frames(900);
        var roll = game.Find<EnemyManager>();
        var unitsBefore = roll.enemy.Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(roll.enemy.Count < unitsBefore, "no unit fell while the frames were measured");
        // One object a frame would cost at least 24 x 1200 bytes; the bound leaves room only for lists that grow once
        // (how much they take depends on which units plant first, so it moves a little with the build).
        Assert.True(allocated < 4096, $"{allocated} bytes allocated in 1200 frames");
    }
}
