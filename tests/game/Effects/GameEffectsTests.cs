/*
 * Checks that blasts, falls, landings, pickups, refills and wins show up as particles, camera
 * shake or body movement. Started prepares a match with the shared effects loaded and the particle
 * list emptied; a test then triggers one moment directly, often by invoking its event, and
 * inspects what Thrown returns. Particles are recognised by their look (Glow, Ring, Chunk or Puff)
 * and by where they are. Two tests begin without the shared effects, to prove that the game runs
 * without them.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Effects;

/// <summary>The match's moments show as particles, and the camera and the units move with them.</summary>
public sealed class GameEffectsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_blast_throws_a_flash_a_ring_debris_and_smoke_growing_with_its_sticks_and_shakes_the_camera(int sticks)
    {
        using var game = Started();
        var stick = FirstStick(game);
        // Must be set before the explosion, as the amounts and the ring follow it: three sticks
        // give 30 chunks and 24 puffs, one gives 10 and 8.
        stick.count = sticks;
        var camera = game.Find<CameraFollow>();

        stick.OnExplosion.Invoke();

        // Taken without running a frame, so the particles are still close to the stick and none
        // has expired.
        var thrown = Thrown(game);
        Assert.Equal(1, thrown.Count(p => p.Look == ParticleLook.Glow));
        Assert.Equal(1, thrown.Count(p => p.Look == ParticleLook.Ring));
        Assert.Equal(10 * sticks, thrown.Count(p => p.Look == ParticleLook.Chunk));
        Assert.Equal(8 * sticks, thrown.Count(p => p.Look == ParticleLook.Puff));
        Assert.All(thrown, p => Assert.True(Vector3.Distance(p.Position, stick.Transform.Position) < 1f));
        // The ring grows to the blast's reach: the stick's radius plus one unit a stick.
        var ring = thrown.Single(p => p.Look == ParticleLook.Ring);
        // One stick gives 2.4 × 2.5 = 6, three give 2.4 × 4.5 = 10.8.
        Assert.Equal(2.4f * (1.5f + sticks), ring.EndSize, 3);
        Assert.True(camera.Trauma > 0f);
        game.Seconds(1f);
        // The shake has to die out completely within a second, not merely fade.
        Assert.Equal(0f, camera.Trauma);
    }

    [Fact]
    public void With_camera_shake_switched_off_a_blast_leaves_the_camera_steady_and_the_choice_is_stored()
    {
        using var game = Started();
        CameraShakeSetting.Set(game.Engine, false);

        FirstStick(game).OnExplosion.Invoke();

        Assert.Equal(0f, game.Find<CameraFollow>().Trauma);
        // The fallback passed here is 1, so reading 0 proves that the choice was written to the
        // store.
        Assert.Equal(0, game.Engine.Store.GetInt("CameraShakeOn", 1));
    }

    [Fact]
    public void A_falling_unit_blinks_a_warning_over_itself_and_splashes_where_it_dies()
    {
        using var game = Started();
        // The player is a Unit as well; leaving out the one with PlayerMove yields a bot.
        var bot = game.Engine.FindAll<Unit>().First(unit => unit.GetComponent<PlayerMove>() is null);
        var warning = bot.GetComponent<FallMarker>()!.warning!;
        Assert.False(warning.streaming);

        // Called directly, so the unit need not really fall. The splash is looked for one frame
        // later, while the warning gets ten more frames to put a glow 1.7 units above the unit.
        bot.Dead();
        game.Frames(1);

        Assert.True(warning.streaming);
        Assert.Contains(Thrown(game), p => p.Look == ParticleLook.Puff && p.Velocity.Y > 0f);
        game.Frames(10);
        var above = bot.Transform.Position + new Vector3(0f, 1.7f, 0f);
        Assert.Contains(Thrown(game), p => p.Look == ParticleLook.Glow && Vector3.Distance(p.Position, above) < 0.5f);
    }

    [Fact]
    public void A_refilled_spawn_point_pops_a_ring_over_its_own_that_fades()
    {
        using var game = Started();
        game.Seconds(1f);
        var pulse = game.Engine.FindAll<SpawnPulse>()[0];
        // Rings from other sources may still be alive, so the pulse is measured as one more than
        // before, and its ring is picked as the last in the list.
        var before = Thrown(game).Count(p => p.Look == ParticleLook.Ring);

        pulse.Pulse();

        var ring = Thrown(game).Last(p => p.Look == ParticleLook.Ring);
        Assert.Equal(before + 1, Thrown(game).Count(p => p.Look == ParticleLook.Ring));
        Assert.Equal(pulse.Transform.Position, ring.Position);
        game.Seconds(0.6f);
        Assert.DoesNotContain(Thrown(game), p => p.Look == ParticleLook.Ring);
    }

    [Fact]
    public void A_hard_landing_squashes_the_drawn_body_and_it_springs_back_while_the_collider_keeps_its_shape()
    {
        using var game = Started();
        var bot = game.Engine.FindAll<Unit>().First(unit => unit.GetComponent<PlayerMove>() is null);
        var look = bot.GetComponent<UnitLook>()!;
        var collider = bot.GetComponent<CapsuleCollider>()!;
        var rest = look.body!.LocalScale;

        // One frame of falling at 12 units a second followed by a dead stop imitates a landing,
        // without needing a real drop.
        bot.rig!.Velocity = new Vector3(0f, -12f, 0f);
        game.Frames(1);
        bot.rig.Velocity = Vector3.Zero;
        game.Frames(2);

        Assert.True(look.body.LocalScale.Y < rest.Y * 0.9f, $"body scale {look.body.LocalScale}");
        Assert.True(look.body.LocalScale.X > rest.X);
        // The squash belongs to the drawn body alone. If the unit's own transform were scaled, its
        // collider would change along with it and alter the physics.
        Assert.Equal(Vector3.One, bot.Transform.LocalScale);
        Assert.Equal(1.8f, collider.Height);
        game.Seconds(1.5f);
        Assert.Equal(rest.Y, look.body.LocalScale.Y, 2);
    }

    [Fact]
    public void A_unit_thrown_faster_than_it_runs_leaves_a_trail_until_it_slows()
    {
        using var game = Started();
        var bot = game.Engine.FindAll<Unit>().First(unit => unit.GetComponent<PlayerMove>() is null);
        var look = bot.GetComponent<UnitLook>()!;

        bot.rig!.Velocity = new Vector3(25f, 8f, 0f);
        game.Frames(1);
        Assert.True(look.trail!.streaming);
        // Long enough for the thrown unit to slow down, after which the trail must have stopped by
        // itself.
        game.Seconds(2f);
        Assert.False(look.trail.streaming);
    }

    [Fact]
    public void Eyes_look_into_a_turn_and_blink_within_a_few_seconds()
    {
        using var game = Started();
        var bot = game.Engine.FindAll<Unit>().First(unit => unit.GetComponent<PlayerMove>() is null);
        var eyes = bot.GetComponent<UnitLook>()!;
        var rest = eyes.pupils[0].LocalPosition;
        var eyeHeight = eyes.eyes[0].LocalScale.Y;

        var blinked = false;
        var lookedAside = 0f;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            // Set anew each frame along the unit's current right, so the movement stays sideways
            // even while the unit turns towards it.
            bot.rig!.Velocity = bot.Transform.Right * 6f;
            game.Frames(1);
            // A blink lasts a short time, so it is noted in whichever frame it occurs; the
            // sideways reach is likewise kept as the largest seen.
            blinked |= eyes.eyes[0].LocalScale.Y < eyeHeight * 0.5f;
            lookedAside = MathF.Max(lookedAside, eyes.pupils[0].LocalPosition.X - rest.X);
        }

        Assert.True(blinked, "the eyes never blinked");
        Assert.True(lookedAside > eyes.gazeReach * 0.5f, $"the pupils moved {lookedAside} to the side the unit heads to");
    }

    [Fact]
    public void Picking_up_dynamite_sparkles_and_without_the_shared_effects_nothing_is_thrown_and_nothing_fails()
    {
        using var game = Started();
        var collector = game.Engine.FindAll<DynamiteCollector>()[0];
        collector.OnTakeDynimate.Invoke();
        Assert.Contains(Thrown(game), p => p.Look == ParticleLook.Glow && Vector3.Distance(p.Position, collector.Transform.Position) < 1f);

        // A second harness that skips Started, so the same three triggers run with no shared
        // effects to draw on.
        using var bare = new GameHarness();
        bare.LoadScene("Game");
        bare.Frames(2);
        FirstStick(bare).OnExplosion.Invoke();
        bare.Engine.FindAll<SpawnPulse>()[0].Pulse();
        bare.Engine.FindAll<DynamiteCollector>()[0].OnTakeDynimate.Invoke();
        bare.Frames(2);
        Assert.DoesNotContain(bare.Engine.Particles.Live.ToArray(), p => p.Look is ParticleLook.Chunk or ParticleLook.Ring);
        Assert.Empty(bare.Errors);
    }

    // A match without the shared effects does not look for them at every burst, so they must be found once they
    // come, and be missed again once they are gone.
    [Fact]
    public void Shared_effects_made_after_bursts_found_none_are_used_from_then_on_and_none_once_they_are_destroyed()
    {
        using var game = new GameHarness();
        game.LoadScene("Game");
        game.Frames(2);
        var pulse = game.Engine.FindAll<SpawnPulse>()[0];
        pulse.Pulse();
        // The pulse above has already searched in vain. This missing result must not stick once
        // the effects exist.
        Assert.Null(SharedEffects.Find(game.Engine));
        Assert.DoesNotContain(Thrown(game), p => p.Look == ParticleLook.Ring);

        var effects = game.Engine.Content.LoadTemplate("Templates/Effects/Effects").Instantiate(Vector3.Zero);
        effects.MakePersistent();
        pulse.Pulse();
        // Finding the same instance shows that the earlier failed search is not held on to.
        Assert.Same(effects.GetComponentInChildren<SharedEffects>(), SharedEffects.Find(game.Engine));
        Assert.Contains(Thrown(game), p => p.Look == ParticleLook.Ring);

        game.Engine.DestroyImmediate(effects);
        // The ring of the previous pulse may still be alive and would be mistaken for a new one.
        game.Engine.Particles.Clear();
        pulse.Pulse();
        Assert.Null(SharedEffects.Find(game.Engine));
        Assert.DoesNotContain(Thrown(game), p => p.Look == ParticleLook.Ring);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_win_rains_confetti_for_a_few_seconds()
    {
        using var game = Started();
        var confetti = game.Find<Confetti>();

        confetti.Rain();
        game.Seconds(1f);
        var raining = Thrown(game).Count(p => p.Look == ParticleLook.Chunk);
        // Waits out the whole rain plus four seconds, so that the last pieces thrown have expired
        // too.
        game.Seconds(confetti.seconds + 4f);

        Assert.True(raining > 20, $"{raining} pieces of confetti");
        Assert.DoesNotContain(Thrown(game), p => p.Look == ParticleLook.Chunk);
    }

    /// <summary>The game scene with the run's shared effects on a persistent object, as the project systems hold them.</summary>
    private static GameHarness Started()
    {
        var game = new GameHarness();
        // Made before the scene and marked persistent, so that loading the scene does not remove
        // it.
        game.Engine.Content.LoadTemplate("Templates/Effects/Effects").Instantiate(System.Numerics.Vector3.Zero).MakePersistent();
        game.LoadScene("Game");
        game.Frames(2);
        // Drops whatever the first frames threw, so that tests see their own particles.
        game.Engine.Particles.Clear();
        return game;
    }

    /// <summary>
    /// Copies the live particles into a list, so a result already taken does not change as later
    /// frames run.
    /// </summary>
    private static List<Particle> Thrown(GameHarness game) => [.. game.Engine.Particles.Live];

    /// <summary>
    /// Searches the ready sticks of the collectors, so the stick it returns has not been planted.
    /// It throws if none is found.
    /// </summary>
    private static global::Dynamite FirstStick(GameHarness game) =>
        game.Engine.FindAll<DynamiteCollector>().SelectMany(collector => collector.dynamiteReady).Select(stick => stick.GetComponent<global::Dynamite>()).First(d => d is not null)!;
}
