using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Match;

public class ExplosionTests
{
    private const float Force = 10f;

    /// <summary>The blast table with the default multipliers: a unit 2 m east of the blast, by sticks in the charge.</summary>
    [Theory]
    [InlineData(1, 10f, 5f)]
    [InlineData(2, 5f, 2.5f)]
    [InlineData(3, 0f, 0f)]
    [InlineData(4, -5f, 2.5f)]
    [InlineData(5, -10f, 5f)]
    public void Strength_falls_with_every_stick_and_turns_towards_the_blast_past_three(int count, float eastward, float upward)
    {
        var strength = Explosion.Strength(Force, 0.5f, count);
        var push = Explosion.Push(new Vector3(2f, 0.7f, 0f), strength, 0.5f);

        Assert.Equal(eastward, push.X, 4);
        Assert.Equal(0f, push.Z, 4);
        Assert.Equal(upward, push.Y, 4);
    }

    [Fact]
    public void A_unit_straight_above_the_blast_is_not_pushed() =>
        Assert.Equal(Vector3.Zero, Explosion.Push(new Vector3(0f, 1f, 0f), Force, 0.5f));

    /// <summary>
    /// A one-stick charge with radius 2 reaches 3 m: the grounded unit inside is stopped and thrown, the one outside
    /// and the one in the air inside keep their velocities.
    /// </summary>
    [Fact]
    public void Only_grounded_units_within_radius_plus_count_are_stopped_and_thrown()
    {
        using var game = new GameHarness();
        var engine = game.Engine;
        BotMove near, far, flying;
        Explosion blast;
        using (engine.BeginBuild())
        {
            ArenaBuilder.Floor(engine, new Vector3(60f, 1f, 60f));
            near = ArenaBuilder.Unit<BotMove>(engine, "Near", new Vector3(2.5f, 0.95f, 0f));
            far = ArenaBuilder.Unit<BotMove>(engine, "Far", new Vector3(0f, 0.95f, 4f));
            flying = ArenaBuilder.Unit<BotMove>(engine, "Flying", new Vector3(-2f, 0.95f, 0f));
            var stick = engine.CreateObject("Stick");
            stick.Transform.Position = new Vector3(0f, 0.9f, 0f);
            var charge = stick.AddComponent<global::Dynamite>();
            charge.count = 1;
            // The fuse starts with the stick; here the test sets the blast off itself.
            charge.explosionTime = 1000f;
            blast = stick.AddComponent<Explosion>();
            blast.radius = 2f;
            blast.force = Force;
        }
        game.Frames(30);
        Assert.True(near.inGround && far.inGround && flying.inGround);
        var drift = new Vector3(0f, 0f, 1.5f);
        near.rig!.Velocity = drift;
        far.rig!.Velocity = drift;
        flying.inGround = false;
        flying.rig!.UseGravity = false;
        flying.rig.Velocity = drift;

        blast.Explode();

        Assert.Equal(Vector3.Zero, near.rig.Velocity);
        Assert.Equal(drift, far.rig.Velocity);
        Assert.Equal(drift, flying.rig.Velocity);
        game.Frames(1);
        Assert.InRange(near.rig.Velocity.X, 0.9f * Force, 1.01f * Force);
        Assert.InRange(near.rig.Velocity.Y, 0.35f * Force, 0.5f * Force);
        Assert.InRange(near.rig.Velocity.Z, -0.2f, 0.2f);
    }
}
