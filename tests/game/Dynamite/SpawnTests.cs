/*
 * Covers the cycle of a spawn point: filled by its manager, emptied by a collector, and filled
 * again after a drawn delay. Manager builds a SpawnerManager with one point beneath it, and
 * Collector makes a bare body that can set the point off. CountingPickup stands in for the pickup
 * to show who is served and in which order. Emptying a point makes the manager draw timeForTimer,
 * and game time then has to pass before the refill.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Dynamite;

public class SpawnTests
{
    [Fact]
    public void A_point_is_filled_at_the_first_frame_taken_by_a_collector_and_refilled_after_the_drawn_delay()
    {
        using var game = new GameHarness();
        // Equal ends leave a single possible draw, so the refill time is known to be three
        // seconds.
        var manager = Manager(game, new FloatRange(3f, 3f), out var spawn);
        var refills = 0;
        var takes = 0;
        spawn.OnSpawnActivate.AddListener(() => refills++);
        spawn.OnInteract.AddListener(() => takes++);
        Assert.False(spawn.isActive);
        Assert.False(spawn.itemDynamite!.ActiveSelf);

        // The point stays empty after building; the manager collects its places and fills them in
        // the first frame that runs.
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
        // The collider is switched off together with the item, so an empty point cannot be taken
        // again.
        Assert.False(spawn.coll!.Enabled);
        Assert.Equal(3f, manager.timeForTimer);

        // The two steps straddle the delay: at 2.9 seconds the point must still be empty, at 3.1
        // it must be full.
        game.Seconds(2.9f);
        Assert.False(spawn.isActive);
        game.Seconds(0.2f);
        Assert.True(spawn.isActive);
        Assert.Equal(2, refills);
    }

    [Fact]
    public void Refill_delays_are_drawn_anew_within_the_range_for_every_emptying()
    {
        using var game = new GameHarness();
        var manager = Manager(game, new FloatRange(1f, 7f), out var spawn);
        game.Frames(1);
        var delays = new List<float>();

        for (var i = 0; i < 40; i++)
        {
            spawn.Interact();
            delays.Add(manager.timeForTimer);
            // Longer than the largest possible delay of 7, so the point is full again before the
            // next round empties it.
            game.Seconds(7.1f);
            Assert.True(spawn.isActive);
        }

        Assert.All(delays, delay => Assert.InRange(delay, 1f, 7f));
        // A delay drawn once and reused would give one distinct value. Asking for more than 30 of
        // 40 leaves room for chance repeats.
        Assert.True(delays.Distinct().Count() > 30);
    }

    [Fact]
    public void A_point_gives_its_pickup_kind_only_to_what_can_take_it_and_empties_before_giving()
    {
        using var game = new GameHarness();
        Manager(game, new FloatRange(3f, 3f), out var spawn);
        // Sits on the point's own object because GiveTo looks up the Spawn beside it.
        var kind = spawn.Object.AddComponent<CountingPickup>();
        spawn.pickup = kind;
        game.Frames(1);

        // Accepts is still false, so this body touches the point and must leave it full.
        var passer = Collector(game, "Passer", spawn.Transform.Position);
        game.Frames(2);
        Assert.True(spawn.isActive);
        Assert.Equal(0, kind.Given);

        kind.Accepts = true;
        // The first body has to go before the second arrives: with Accepts now true it could be
        // served too and blur the count.
        game.Engine.DestroyImmediate(passer);
        Collector(game, "Taker", spawn.Transform.Position);
        game.Frames(2);
        Assert.Equal(1, kind.Given);
        Assert.False(kind.PointWasFilledWhenGiven);
        Assert.False(spawn.isActive);
    }

    [Fact]
    public void The_refill_hook_fills_an_emptied_point_at_once()
    {
        using var game = new GameHarness();
        var manager = Manager(game, new FloatRange(7f, 7f), out var spawn);
        game.Frames(1);
        spawn.Interact();
        Assert.False(spawn.isActive);

        // No frame runs between the emptying and the check, so the seven-second delay cannot be
        // what fills the point.
        manager.ActivateSpawn(spawn);

        Assert.True(spawn.isActive);
        Assert.True(spawn.itemDynamite!.ActiveSelf);
    }

    [Fact]
    public void The_point_template_without_a_pickup_is_refused_by_the_check()
    {
        // Made without an engine or an object, as Validate just has to report the missing pickup
        // into the list.
        var spawn = new Spawn();
        var problems = new List<string>();

        spawn.Validate(problems);

        Assert.Equal(["Spawn has no pickup, so a unit running through it would take nothing."], problems);
    }

    /// <summary>A floating body on the collectors' layer, the only one that meets spawn points.</summary>
    private static SceneObject Collector(GameHarness game, string name, Vector3 position)
    {
        var body = game.Engine.CreateObject(name);
        body.Layer = 10;
        body.Transform.Position = position;
        // Without gravity the body stays on the point instead of falling away before contact.
        body.AddComponent<RigidBody>().UseGravity = false;
        body.AddComponent<SphereCollider>();
        return body;
    }

    /// <summary>A pickup kind of a test's own: it counts what it gives and records whether the point had emptied first.</summary>
    private sealed class CountingPickup : Pickup
    {
        public bool Accepts;
        public int Given;
        public bool PointWasFilledWhenGiven;

        public override bool CanTake(SceneObject taker) => Accepts;

        public override void GiveTo(SceneObject taker)
        {
            Given++;
            // Read at the moment of giving, since afterwards the point is empty whichever order
            // was used.
            PointWasFilledWhenGiven = GetComponent<Spawn>()!.isActive;
        }
    }

    /// <summary>
    /// Builds a manager with one point as its child and returns before any frame has run, so
    /// callers can attach listeners or change the pickup ahead of the first filling. The timer is
    /// set inside the build scope.
    /// </summary>
    private static SpawnerManager Manager(GameHarness game, FloatRange timer, out Spawn spawn)
    {
        var engine = game.Engine;
        SpawnerManager manager;
        using (engine.BeginBuild())
        {
            var holder = engine.CreateObject("Spawn Points");
            manager = holder.AddComponent<SpawnerManager>();
            manager.timer = timer;
            var point = engine.Content.LoadTemplate("Templates/Parts/SpawnPoint").Instantiate(new Vector3(0f, 20f, 0f), parent: holder.Transform);
            spawn = point.GetComponent<Spawn>()!;
        }
        return manager;
    }
}
