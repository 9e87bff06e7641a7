/*
 * Follows dynamite from a carrier's bundle to a planted charge and back to its pool. TwoBots sets
 * up a carrier and a target, OnSpawnObjectInteract loads the carrier without a spawn point, and
 * Touch moves the target into reach so that planting happens through the physics trigger. The
 * state to watch is the collector's pair of lists: a planted stick moves from dynamiteReady to
 * dynamiteBusy, and returns when it has exploded. The last test runs a real spawn point against a
 * full carrier instead.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Dynamite;

public class PlantingTests
{
    [Fact]
    public void A_three_stick_bundle_is_planted_as_one_charge_that_burns_and_returns_to_the_pool()
    {
        using var game = new GameHarness();
        var (carrier, target) = TwoBots(game);
        var collector = carrier.GetComponentInChildren<DynamiteCollector>()!;
        var bundle = collector.dynamiteCollectorObject!;
        // A copy, since planting takes a stick out of the collector's own list and the order
        // before it is needed below.
        var pool = collector.dynamiteReady.ToList();
        var planted = 0;
        collector.onDynamitePlanted += () => planted++;

        for (var i = 0; i < 3; i++)
            collector.OnSpawnObjectInteract();
        Assert.True(bundle.ActiveSelf);
        // The bundle shows its load by size: three sticks give 1.44 times the normal scale.
        // Planting hands that size and the count of 3 to one pooled stick, and the bundle goes
        // back to normal scale.
        AssertScale(collector.normalScaleDynamite * 1.44f, bundle.Transform.LocalScale);

        Touch(game, carrier, target);

        Assert.Equal(1, planted);
        Assert.Equal(0, collector.currentNumberOfDynamite);
        Assert.False(bundle.ActiveSelf);
        AssertScale(collector.normalScaleDynamite, bundle.Transform.LocalScale);
        var stick = Assert.Single(collector.dynamiteBusy);
        // The first ready stick is used and the others keep their order. With the return to the
        // end of the list, checked below, the pool works as a queue.
        Assert.Same(pool[0], stick);
        Assert.Equal(pool.Skip(1), collector.dynamiteReady);
        Assert.Equal(3, stick.GetComponent<global::Dynamite>()!.count);
        AssertScale(collector.normalScaleDynamite * 1.44f, stick.Transform.LocalScale);
        // The charge hangs on the target, so it travels with the unit it was planted on.
        Assert.Same(target.Transform, stick.Transform.Parent);
        Assert.True(stick.ActiveInHierarchy);

        // Checked in the frame it comes back: the blast throws the carrier too, and the stick under it moves with it.
        Assert.True(game.RunUntil(() => collector.dynamiteBusy.Count == 0, stick.GetComponent<global::Dynamite>()!.explosionTime + 0.5f));

        Assert.Same(stick, collector.dynamiteReady[^1]);
        Assert.False(stick.ActiveSelf);
        Assert.Same(collector.Transform, stick.Transform.Parent);
        Assert.Equal(Vector3.Zero, stick.Transform.Position);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_carrier_without_sticks_plants_nothing()
    {
        using var game = new GameHarness();
        var (carrier, target) = TwoBots(game);
        var collector = carrier.GetComponentInChildren<DynamiteCollector>()!;

        Touch(game, carrier, target);

        Assert.Empty(collector.dynamiteBusy);
        // The pool of an untouched collector holds three sticks, so this shows that none was
        // taken.
        Assert.Equal(3, collector.dynamiteReady.Count);
    }

    [Fact]
    public void With_every_stick_of_the_pool_burning_the_carrier_keeps_its_bundle()
    {
        using var game = new GameHarness();
        var (carrier, target) = TwoBots(game);
        var collector = carrier.GetComponentInChildren<DynamiteCollector>()!;
        // The sticks are moved between the lists by hand and none is lit, so none can return
        // during the test. Copying has to come before clearing, or the list would hand over
        // nothing.
        collector.dynamiteBusy.AddRange(collector.dynamiteReady);
        collector.dynamiteReady.Clear();
        collector.OnSpawnObjectInteract();
        collector.OnSpawnObjectInteract();

        Touch(game, carrier, target);

        // With no ready stick, planting must cost the carrier nothing: both sticks stay counted
        // and the bundle stays visible.
        Assert.Equal(2, collector.currentNumberOfDynamite);
        Assert.True(collector.dynamiteCollectorObject!.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_charge_whose_carrier_is_gone_still_explodes_and_is_then_removed()
    {
        using var game = new GameHarness();
        var (carrier, target) = TwoBots(game);
        var collector = carrier.GetComponentInChildren<DynamiteCollector>()!;
        collector.OnSpawnObjectInteract();
        Touch(game, carrier, target);
        var stick = Assert.Single(collector.dynamiteBusy);
        var exploded = 0;
        stick.GetComponent<global::Dynamite>()!.OnExplosion.AddListener(() => exploded++);

        // The stick survives this because it is parented to the target by now. Its collector goes
        // with the carrier, so after the blast there is no pool to return to and the stick itself
        // has to be destroyed.
        game.Engine.DestroyImmediate(carrier.Object);
        game.Seconds(stick.GetComponent<global::Dynamite>()!.explosionTime + 0.1f);

        Assert.Equal(1, exploded);
        Assert.False(stick.IsLive);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_full_carrier_empties_the_spawn_point_but_keeps_its_count()
    {
        using var game = new GameHarness();
        var (carrier, _) = TwoBots(game);
        var collector = carrier.GetComponentInChildren<DynamiteCollector>()!;
        for (var i = 0; i < collector.maxCount; i++)
            collector.OnSpawnObjectInteract();
        // Counting starts after the carrier is full, so the notifications of the filling loop are
        // left out and zero is the expected result.
        var notified = 0;
        collector.onDynamiteAmountChange += () => notified++;
        var spawn = game.Instantiate("Templates/Parts/SpawnPoint").GetComponent<Spawn>()!;
        // No manager exists here to fill the point, so the test does it.
        spawn.Activate();

        spawn.Transform.Position = carrier.Transform.Position;
        game.Frames(3);

        Assert.False(spawn.isActive);
        Assert.Equal(collector.maxCount, collector.currentNumberOfDynamite);
        Assert.Equal(0, notified);
    }

    /// <summary>Two bots standing apart on a floor, switched off so neither moves by itself.</summary>
    private static (BotMove Carrier, BotMove Target) TwoBots(GameHarness game)
    {
        var engine = game.Engine;
        ArenaBuilder.Floor(engine, new Vector3(40f, 1f, 40f));
        var carrier = game.Instantiate("Templates/Units/Bot").GetComponent<BotMove>()!;
        carrier.Transform.Position = new Vector3(0f, 0.95f, 0f);
        var target = game.Instantiate("Templates/Units/Bot").GetComponent<BotMove>()!;
        target.Transform.Position = new Vector3(8f, 0.95f, 0f);
        // Starting eight units apart keeps the target out of the collector's reach until Touch
        // moves it. A few frames pass before the test begins.
        game.Frames(5);
        return (carrier, target);
    }

    /// <summary>Puts the target within reach of the carrier's collector, so the collector's trigger meets its body.</summary>
    private static void Touch(GameHarness game, BotMove carrier, BotMove target)
    {
        // The offset is taken from where the carrier stands now, not from its starting place. The
        // frames after it give the physics time to report the contact, so callers can check the
        // result at once.
        target.Transform.Position = carrier.Transform.Position + new Vector3(1.3f, 0f, 0f);
        game.Frames(3);
    }

    private static void AssertScale(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
