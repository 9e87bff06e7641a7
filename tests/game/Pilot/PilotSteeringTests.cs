/*
 * Checks the pilot's steering arithmetic on plain numbers, with no game running: the signed angle
 * to a target, and the stick position made from such an angle.
 */
using System.Numerics;

namespace Arena.Game.Tests.Pilot;

public class PilotSteeringTests
{
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, -90f)]
    [InlineData(0f, -10f, 180f)]
    public void The_heading_error_is_positive_for_a_target_on_the_right(float x, float z, float degrees)
    {
        // The target's height of 5 must not change the angle. Straight behind has to come out as
        // +180 degrees, not -180.
        var error = PilotSteering.HeadingError(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 5f, z));

        Assert.Equal(degrees * MathF.PI / 180f, error, 3);
    }

    [Fact]
    public void The_stick_turns_towards_the_error_stays_inside_the_circle_and_never_lets_an_axis_be_zero()
    {
        var right = PilotSteering.Stick(1f, spin: 0f);
        var ahead = PilotSteering.Stick(0f, spin: 0f);
        var left = PilotSteering.Stick(-1f, spin: 0f);

        Assert.True(right.X > 0f && left.X < 0f);
        // The extra 0.0001 is room for float rounding on the rim.
        Assert.True(right.Length() <= 1.0001f && left.Length() <= 1.0001f);
        Assert.NotEqual(0f, ahead.X);
        Assert.NotEqual(0f, ahead.Y);
    }
}
