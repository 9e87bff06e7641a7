/*
 * Sets off blasts, falls and pulses in the shipped Game scene and watches the effect objects held
 * under the EffectsPool. Pool is called before the scene is loaded, so the effects exist when the
 * scene's objects first ask for one; the last test leaves it out on purpose. An effect is playing
 * while its object is active, and has gone back when the object is inactive but still alive.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Effects;

/// <summary>The frequent effects come from one pool for the whole run and go back to it when they end.</summary>
public class EffectsPoolTests
{
    [Fact]
    public void A_blast_shows_a_pooled_flash_at_the_stick_that_goes_back_and_is_reused_by_the_next_blast()
    {
        using var game = new GameHarness();
        var pool = Pool(game);
        game.LoadScene("Game");
        game.Frames(2);
        var stick = FirstStick(game);
        var flashes = Effects<BlastFlash>(game);
        Assert.Equal(pool.initCount, flashes.Count);
        Assert.All(flashes, flash => Assert.False(flash.Object.ActiveSelf));

        // Raising the event directly reaches the blast's listeners without planting the stick or
        // waiting for it to burn down.
        stick.OnExplosion.Invoke();

        var playing = Assert.Single(flashes, flash => flash.Object.ActiveSelf);
        Assert.Equal(stick.Transform.Position, playing.Transform.Position);
        // The flash must still be showing at 0.1 seconds and be over by 0.5.
        game.Seconds(0.1f);
        Assert.True(playing.Transform.LocalScale.X > 0f);
        game.Seconds(0.4f);
        Assert.False(playing.Object.ActiveSelf);

        stick.OnExplosion.Invoke();
        // The flash at the head of the list serves again, and the unchanged total shows that none
        // was made for the second blast.
        Assert.True(flashes[0].Object.ActiveSelf);
        Assert.Equal(pool.initCount, Effects<BlastFlash>(game).Count);
    }

    [Fact]
    public void More_blasts_at_once_than_the_pool_holds_make_more_flashes_which_outlive_the_game_scene()
    {
        using var game = new GameHarness();
        var pool = Pool(game);
        game.LoadScene("Game");
        game.Frames(2);
        var stick = FirstStick(game);

        // No frame runs between these blasts, so no flash can finish and be reused. With an
        // initCount of 4, six blasts would need two flashes beyond the pool.
        for (var i = 0; i < pool.initCount + 2; i++)
            stick.OnExplosion.Invoke();

        Assert.Equal(pool.initCount + 2, Effects<BlastFlash>(game).Count(flash => flash.Object.ActiveSelf));
        game.LoadScene("Game");
        game.Frames(2);
        // The next match uses the same flashes: nothing was made again with the scene.
        Assert.Equal(pool.initCount + 2, Effects<BlastFlash>(game).Count);
    }

    [Fact]
    public void A_falling_unit_gets_a_pooled_warning_that_follows_it_and_goes_back_when_the_unit_is_gone()
    {
        using var game = new GameHarness();
        Pool(game);
        game.LoadScene("Game");
        game.Frames(2);
        // A unit without PlayerMove is taken, so that a bot falls and not the player.
        var bot = game.Engine.FindAll<Unit>().First(unit => unit.GetComponent<PlayerMove>() is null);

        bot.Dead();
        game.Frames(1);

        var warning = Assert.Single(Effects<FallWarning>(game), w => w.Object.ActiveSelf);
        // The bot is shifted by hand to show that the warning takes its position anew in the next
        // frame, at the same offset.
        bot.Transform.Position += new Vector3(0f, -3f, 0f);
        game.Frames(1);
        Assert.Equal(bot.Transform.Position + warning.offset, warning.Transform.Position);

        // The unit is destroyed after RemovalDelay. The warning must outlive it, which it could
        // not do as a child of the unit.
        game.Seconds(Unit.RemovalDelay + 0.5f);
        Assert.False(bot.Object.IsLive);
        Assert.True(warning.IsLive);
        Assert.False(warning.Object.ActiveSelf);
    }

    [Fact]
    public void A_refilled_spawn_point_pulses_a_pooled_ring_over_its_own()
    {
        using var game = new GameHarness();
        Pool(game);
        game.LoadScene("Game");
        game.Frames(2);
        // The first fill of every spawn point pulses too; those have settled after a second.
        game.Seconds(1f);
        Assert.DoesNotContain(Effects<PulseRing>(game), r => r.Object.ActiveSelf);
        var spawnRing = game.Engine.FindAll<SpawnPulse>()[0];

        spawnRing.Pulse();

        var ring = Assert.Single(Effects<PulseRing>(game), r => r.Object.ActiveSelf);
        Assert.Equal(spawnRing.Transform.Position, ring.Transform.Position);
        game.Seconds(0.3f);
        // The spawn point's own ring is measured by LossyScale, which takes in the scale of its
        // parents. The pooled ring has grown past that by 0.3 seconds and is gone by 0.7.
        Assert.True(ring.Transform.LocalScale.X > spawnRing.Transform.LossyScale.X);
        game.Seconds(0.4f);
        Assert.False(ring.Object.ActiveSelf);
    }

    [Fact]
    public void Without_the_pool_effects_are_skipped_and_nothing_fails()
    {
        using var game = new GameHarness();
        game.LoadScene("Game");
        game.Frames(2);

        // Pool was not called, so both requests find no EffectsPool and must pass without logging
        // an error.
        FirstStick(game).OnExplosion.Invoke();
        game.Engine.FindAll<SpawnPulse>()[0].Pulse();
        game.Frames(2);

        Assert.Empty(game.Errors);
    }

    /// <summary>The effects pool with the shipped effect templates, on a persistent object as the project systems hold it.</summary>
    private static EffectsPool Pool(GameHarness game)
    {
        var holder = game.Engine.CreateObject("Project Systems");
        // Kept inactive until the three templates are assigned, so the pool does not start up
        // without them.
        holder.SetActive(false);
        var pool = holder.AddComponent<EffectsPool>();
        pool.blastFlash = game.Engine.Content.LoadTemplate("Templates/Effects/BlastFlash");
        pool.fallWarning = game.Engine.Content.LoadTemplate("Templates/Effects/FallWarning");
        pool.spawnPulse = game.Engine.Content.LoadTemplate("Templates/Effects/SpawnPulse");
        holder.SetActive(true);
        // Without this the pool would go with the scene when a test loads Game. The frame after it
        // lets the pool make its effects before a test counts them.
        holder.MakePersistent();
        game.Frames(1);
        return pool;
    }

    private static List<T> Effects<T>(GameHarness game) where T : Component
    {
        var found = new List<T>();
        // Effects waiting in the pool are inactive, so a search without includeInactive would miss
        // them.
        foreach (var pool in game.Engine.FindAll<EffectsPool>())
            pool.Object.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Takes a stick that is still ready, from whichever collector comes first. First throws if the
    /// scene holds none, so no test goes on without a stick.
    /// </summary>
    private static Dynamite FirstStick(GameHarness game) =>
        game.Engine.FindAll<DynamiteCollector>().SelectMany(collector => collector.dynamiteReady).Select(stick => stick.GetComponent<Dynamite>()).First(d => d is not null)!;
}
