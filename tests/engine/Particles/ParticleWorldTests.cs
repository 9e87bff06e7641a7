/*
 * Checks the particle world, a store of fixed capacity that ages particles, and the emitters that
 * feed it with bursts and steady streams. Some tests drive a world directly through Emit and Step;
 * the others attach emitters to objects and let engine frames do it. Most expected counts are rate
 * times game time, with lives set long enough that no particle expires during the count. Further
 * tests cover the separate random generator, allocation and the order in which streams throw.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Particles;

public sealed class ParticleWorldTests
{
    /// <summary>
    /// Shortest and longest life are equal, so a burst dies together, and size and alpha run from 1
    /// to 0, so each reads as the share of life left.
    /// </summary>
    private static ParticleBurst Burst(int count, float life = 1f) => new()
    {
        Count = count,
        Origin = new Vector3(1f, 2f, 3f),
        MinSpeed = 1f,
        MaxSpeed = 2f,
        MinLife = life,
        MaxLife = life,
        StartSize = 1f,
        EndSize = 0f,
        StartColor = Color.White,
        EndColor = Color.Clear,
        Gravity = 10f,
    };

    [Fact]
    public void Particles_fly_fall_age_and_go_when_their_life_is_over()
    {
        var world = new ParticleWorld(new SeededRandom(1), capacity: 64);
        world.Emit(Burst(10, life: 0.5f));
        Assert.Equal(10, world.Count);
        var start = world.Live[0];

        // A quarter second is half of the 0.5 s life, hence size and alpha of 0.5 below. Speed
        // alone carries a particle 0.25 to 0.5 units in that time, and gravity shifts the result
        // within the wider range.
        world.Step(0.25f);

        var moved = world.Live[0];
        Assert.InRange(Vector3.Distance(moved.Position, start.Position), 0.1f, 1f);
        Assert.True(moved.Velocity.Y < start.Velocity.Y);
        Assert.Equal(0.5f, moved.Size, 3);
        Assert.Equal(0.5f, moved.Color.A, 3);
        // Brings the age to 0.55 s, past the life of 0.5 s.
        world.Step(0.3f);
        Assert.Equal(0, world.Count);
    }

    [Fact]
    public void A_full_world_replaces_old_particles_and_never_grows()
    {
        var world = new ParticleWorld(new SeededRandom(1), capacity: 16);
        world.Emit(Burst(12));
        world.Emit(Burst(12));
        // The first two bursts overflow the 16 places together (24 particles); this one is larger
        // than the whole world by itself.
        world.Emit(Burst(1000));

        Assert.Equal(16, world.Count);
        Assert.Equal(16, world.Capacity);
    }

    [Fact]
    public void Switched_off_it_drops_what_it_had_and_takes_nothing_new()
    {
        var world = new ParticleWorld(new SeededRandom(1));
        world.Emit(Burst(5));
        world.Enabled = false;
        world.Emit(Burst(5));
        Assert.Equal(0, world.Count);
        world.Enabled = true;
        world.Emit(Burst(5));
        // Exactly 5: the first burst was dropped when the world was switched off, and the second
        // was not kept for later.
        Assert.Equal(5, world.Count);
    }

    [Fact]
    public void Emitters_draw_on_the_effects_generator_and_leave_the_games_untouched()
    {
        using var t = new TestEngine(seed: 7);
        var emitter = t.Engine.CreateObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.rate = 120f;
        emitter.Emit(System.Numerics.Vector3.Zero, 2f);
        t.Frames(30);
        // The next draw must equal the first draw of a fresh generator with the same seed, which
        // holds only if emitting took nothing from the game's generator.
        var next = t.Engine.Random.NextUInt();

        // Makes sure particles were really thrown; otherwise the comparison below would prove
        // nothing.
        Assert.True(t.Engine.Particles.Count > 20);
        Assert.Equal(new SeededRandom(7).NextUInt(), next);
    }

    [Fact]
    public void A_stream_throws_its_rate_in_game_time_and_a_new_scene_starts_without_the_old_particles()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("next", SceneSource.FromBuilder(scene => scene.CreateObject("root")));
        var emitter = t.Engine.CreateObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.rate = 60f;
        // A life of 10 s outlasts the run, so the live count equals the number thrown: 60 per
        // second over 60 frames, with a little room for rounding.
        emitter.minLife = emitter.maxLife = 10f;
        t.Frames(60);
        Assert.InRange(t.Engine.Particles.Count, 58, 60);

        Assert.True(t.Engine.Scenes.LoadImmediately("next"));
        Assert.Equal(0, t.Engine.Particles.Count);
    }

    // Only running streams are walked, so every way a stream is switched must reach the world's list.
    [Fact]
    public void A_stream_switched_off_throws_nothing_and_switched_on_again_throws_its_rate_once_however_it_was_switched()
    {
        using var t = new TestEngine();
        var emitter = t.Engine.CreateObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.rate = 60f;
        emitter.minLife = emitter.maxLife = 100f;
        // Counts what was thrown as the growth of the live count, which works because a life of
        // 100 s lets nothing expire during the test.
        int ThrownOver(int frames)
        {
            var before = t.Engine.Particles.Count;
            t.Frames(frames);
            return t.Engine.Particles.Count - before;
        }

        Assert.InRange(ThrownOver(30), 29, 30);
        emitter.streaming = false;
        Assert.Equal(0, ThrownOver(30));
        emitter.streaming = true;
        // Setting true twice must not list the stream twice; it would then throw about 60 in 30
        // frames instead of 30.
        emitter.streaming = true;
        Assert.InRange(ThrownOver(30), 29, 30);

        // Switched while the emitter is off: it streams, once, when it is on again.
        emitter.Enabled = false;
        emitter.streaming = false;
        emitter.streaming = true;
        Assert.Equal(0, ThrownOver(30));
        emitter.Enabled = true;
        Assert.InRange(ThrownOver(30), 29, 30);

        // Here the stream is switched off while its object is inactive, so waking the object must
        // not start it again.
        emitter.Object.SetActive(false);
        emitter.streaming = false;
        emitter.Object.SetActive(true);
        Assert.Equal(0, ThrownOver(30));
        emitter.streaming = true;
        Assert.InRange(ThrownOver(30), 29, 30);
    }

    [Fact]
    public void A_bigger_burst_throws_more_particles_farther_and_a_broken_strength_throws_none()
    {
        using var t = new TestEngine();
        var emitter = t.Engine.CreateObject("Debris").AddComponent<ParticleEmitter>();
        emitter.count = 10;
        emitter.minSpeed = emitter.maxSpeed = 2f;

        // Strength 4 multiplies the count by 4, from 10 to 40, but the speed by 2, from 2 to 4.
        emitter.Emit(Vector3.Zero, 4f);
        Assert.Equal(40, t.Engine.Particles.Count);
        Assert.All(t.Engine.Particles.Live.ToArray(), p => Assert.Equal(4f, p.Velocity.Length(), 3));

        // Neither value gives a usable count, so nothing is added and the 40 stay as they are.
        emitter.Emit(Vector3.Zero, float.NaN);
        emitter.Emit(Vector3.Zero, -1f);
        Assert.Equal(40, t.Engine.Particles.Count);
    }

    [Fact]
    public void Bursts_streams_and_ageing_allocate_nothing_once_running()
    {
        using var t = new TestEngine();
        var emitter = t.Engine.CreateObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.rate = 240f;
        // Enough to fill the world, so replacing old particles is measured too.
        emitter.count = 100;
        // Runs the stream and a burst once before measuring, so one-time allocations do not count
        // against the loop.
        t.Frames(5);
        emitter.Emit(Vector3.Zero, 3f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            emitter.Emit(Vector3.One, 2f);
            t.Engine.Particles.Step(1f / 60f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Confirms that the world was full, so the loop measured replacement as well as adding.
        Assert.Equal(t.Engine.Particles.Capacity, t.Engine.Particles.Count);
    }

    [Fact]
    public void Switched_off_streams_stop_and_the_others_keep_their_order_with_a_returning_one_last()
    {
        using var t = new TestEngine();
        var emitters = new ParticleEmitter[6];
        for (var i = 0; i < emitters.Length; i++)
        {
            var emitter = t.Engine.CreateObject($"Stream {i}").AddComponent<ParticleEmitter>();
            emitter.Transform.Position = new Vector3(i, 0f, 0f);
            emitter.rate = 600f;
            // Without speed, lift or scatter a particle keeps the X of its emitter, which then
            // tells which stream threw it.
            emitter.minSpeed = emitter.maxSpeed = emitter.lift = emitter.scatter = 0f;
            emitter.minLife = emitter.maxLife = 10f;
            emitters[i] = emitter;
        }
        t.Frames();
        // Takes out neighbours in the middle and at the end of the list, where removing entries
        // could most easily skip or reorder the rest.
        foreach (var i in new[] { 1, 2, 4, 5 })
            emitters[i].Enabled = false;
        emitters[2].Enabled = true;
        // Removes the particles of the first frame, so the live ones below come from a single walk
        // over the streams.
        t.Engine.Particles.Clear();
        t.Frames();

        var order = new List<float>();
        // Collapses runs of equal X into one entry, leaving the order of the streams. A stream
        // walked twice at separate places would appear twice.
        foreach (var particle in t.Engine.Particles.Live)
            if (order.Count == 0 || order[^1] != particle.Position.X)
                order.Add(particle.Position.X);
        // Streams 0 and 3 never stopped and keep their order; 2 rejoined and goes to the end, not
        // back to its old place.
        Assert.Equal([0f, 3f, 2f], order);
    }
}
