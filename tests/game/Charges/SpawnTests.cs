/*
 * Checks the cycle of a dynamite spawn point under its SpawnerManager: filled at the first frame,
 * emptied by a collector or by a direct Interact, and refilled when the drawn delay has passed.
 * Manager builds both objects without running a frame, so a test can attach listeners before the
 * first fill. The delay in force is read from timeForTimer after an emptying.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Charges;

public class SpawnTests
{
    [Fact]
    public void APointIsFilledAtTheFirstFrameTakenByACollectorAndRefilledAfterTheDrawnDelay()
    {
        using var game = new GameHarness();
        // Equal ends leave only one possible delay, 3 seconds, so the refill can be timed exactly.
        var manager = Manager(game, new FloatRange(3f, 3f), out var spawn);
        var refills = 0;
        var takes = 0;
        spawn.OnSpawnActivate.AddListener(() => refills++);
        spawn.OnInteract.AddListener(() => takes++);
        Assert.False(spawn.isActive);
        Assert.False(spawn.itemDynamite!.ActiveSelf);

        game.Frames(1);
        Assert.Equal([spawn], manager.spawnPlaces);
        Assert.True(spawn.isActive);
        Assert.True(spawn.itemDynamite.ActiveSelf);
        Assert.Equal(1, refills);

        var bot = game.Instantiate("Templates/Units/Bot");
        bot.Transform.Position = spawn.Transform.Position;
        game.Frames(2);
        Assert.Equal(1, takes);
        Assert.Equal(1, bot.GetComponentInChildren<DynamiteCollector>()!.currentNumberOfDynamite);
        Assert.False(spawn.isActive);
        Assert.False(spawn.coll!.Enabled);
        Assert.Equal(3f, manager.timeForTimer);

        // At 2.9 seconds the point must still be empty and at 3.1 it must be full, which brackets
        // the delay of 3.
        game.Seconds(2.9f);
        Assert.False(spawn.isActive);
        game.Seconds(0.2f);
        Assert.True(spawn.isActive);
        Assert.Equal(2, refills);
    }

    [Fact]
    public void RefillDelaysAreDrawnAnewWithinTheRangeForEveryEmptying()
    {
        using var game = new GameHarness();
        var manager = Manager(game, new FloatRange(1f, 7f), out var spawn);
        game.Frames(1);
        var delays = new List<float>();

        for (var i = 0; i < 40; i++)
        {
            // Empties the point without a bot. The wait of 7.1 seconds outlasts the longest delay
            // of 7, so the point is full again before the next pass.
            spawn.Interact();
            delays.Add(manager.timeForTimer);
            game.Seconds(7.1f);
            Assert.True(spawn.isActive);
        }

        Assert.All(delays, delay => Assert.InRange(delay, 1f, 7f));
        // A delay drawn once and reused would give a single distinct value. Asking for more than
        // 30 of 40 leaves room for chance repeats.
        Assert.True(delays.Distinct().Count() > 30);
    }

    private static SpawnerManager Manager(GameHarness game, FloatRange timer, out Spawn spawn)
    {
        var engine = game.Engine;
        SpawnerManager manager;
        using (engine.BeginBuild())
        {
            // The timer is set and the point hung under the manager before any frame runs, as the
            // first frame has to find both.
            var holder = engine.CreateObject("Spawn Points");
            manager = holder.AddComponent<SpawnerManager>();
            manager.timer = timer;
            var point = engine.Content.LoadTemplate("Templates/Parts/SpawnPoint").Instantiate(new Vector3(0f, 20f, 0f), parent: holder.Transform);
            spawn = point.GetComponent<Spawn>()!;
        }
        return manager;
    }
}
