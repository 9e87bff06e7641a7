/*
 * Checks the on-screen joystick under a pointer, a touch and a steered value. A press sets the
 * stick's origin; after that the offset from it, divided by the radius, becomes the value, with Y
 * pointing up. Rig joins one joystick to a test engine and collects its ValueChanged reports, so
 * the tests can check the present value and the sequence of reports. Injected input takes effect
 * only when rig.Frames runs.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Input;

public class JoystickTests
{
    /// <summary>
    /// Fixes the radius at 100 and the dead zone at 0.1, so a drag of 50 pixels reads as 0.5. It
    /// owns the engine and disposes it.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        private readonly TestEngine _test = new();

        public Rig()
        {
            Joystick = Engine.CreateObject("joystick").AddComponent<Joystick>();
            Joystick.Radius = 100f;
            Joystick.DeadZone = 0.1f;
            Joystick.ValueChanged += value => Reports.Add(value);
        }

        public Engine Engine => _test.Engine;
        public InputState Input => Engine.Input;
        public Joystick Joystick { get; }
        public List<Vector2> Reports { get; } = [];

        public void Frames(int count = 1) => _test.Frames(count);

        /// <summary>
        /// The pointer moves first so that the press starts at this place and not at the previous
        /// one.
        /// </summary>
        public void Press(Vector2 at)
        {
            Input.MovePointer(at);
            Input.PressPointer();
        }

        public void Dispose() => _test.Dispose();
    }

    [Fact]
    public void A_press_places_the_stick_and_dragging_reports_a_value_every_frame_until_release()
    {
        using var rig = new Rig();
        rig.Frames();

        rig.Press(new Vector2(300f, 400f));
        rig.Frames();
        Assert.True(rig.Joystick.IsHeld);
        Assert.Equal(new Vector2(300f, 400f), rig.Joystick.StickOrigin);
        Assert.Equal(Vector2.Zero, rig.Joystick.Value);

        rig.Input.MovePointer(new Vector2(350f, 400f));
        rig.Frames(3);
        // 50 of 100 pixels give exactly 0.5: the dead zone is not subtracted from larger
        // deflections.
        Assert.Equal(new Vector2(0.5f, 0f), rig.Joystick.Value);

        // Dragging up and far: screen Y goes down, the stick's Y goes up, clamped to the unit circle.
        rig.Input.MovePointer(new Vector2(300f, 100f));
        rig.Frames();
        Assert.Equal(new Vector2(0f, 1f), rig.Joystick.Value);
        // The knob stops one radius above the origin, at 400 - 100 = 300, although the pointer is
        // at 100.
        Assert.Equal(new Vector2(300f, 300f), rig.Joystick.StickPosition);

        rig.Input.ReleasePointer();
        rig.Frames(2);
        Assert.False(rig.Joystick.IsHeld);
        Assert.Null(rig.Joystick.StickOrigin);
        Assert.Equal(Vector2.Zero, rig.Joystick.Value);
        // One report for each held frame: zero on the press, 0.5 three times although the pointer
        // rests, then the clamped value. The release adds a single zero, although two frames
        // follow it.
        Assert.Equal([Vector2.Zero, new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 1f), Vector2.Zero], rig.Reports);
    }

    /// <summary>
    /// With radius 100, (5, 0) is a deflection of 0.05, below the dead zone, and gives zero. (-60,
    /// -80) is exactly 100 long and becomes (-0.6, 0.8) as Y flips. (-300, 400) is 500 long and is
    /// scaled back to length 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 0f)]
    [InlineData(-60f, -80f, -0.6f, 0.8f)]
    [InlineData(-300f, 400f, -0.6f, -0.8f)]
    public void Deflection_is_cut_by_the_dead_zone_and_kept_inside_the_unit_circle(float dx, float dy, float x, float y)
    {
        using var rig = new Rig();
        rig.Press(new Vector2(500f, 500f));
        rig.Frames();
        rig.Input.MovePointer(new Vector2(500f + dx, 500f + dy));
        rig.Frames();

        Assert.Equal(x, rig.Joystick.Value.X, 1e-5f);
        Assert.Equal(y, rig.Joystick.Value.Y, 1e-5f);
    }

    [Fact]
    public void A_press_outside_the_area_is_ignored_and_a_touch_inside_drives_the_stick()
    {
        using var rig = new Rig();
        // The area spans X from 0 to 400 and Y from 300 to 600, so a press at X 600 misses it.
        rig.Joystick.Area = new ScreenRect(0f, 300f, 400f, 300f);

        rig.Press(new Vector2(600f, 400f));
        rig.Frames();
        rig.Input.MovePointer(new Vector2(650f, 400f));
        rig.Frames();
        Assert.False(rig.Joystick.IsHeld);
        Assert.Empty(rig.Reports);

        rig.Input.ReleasePointer();
        rig.Input.BeginTouch(7, new Vector2(100f, 400f));
        rig.Frames();
        rig.Input.MoveTouch(7, new Vector2(100f, 450f));
        rig.Frames();
        Assert.Equal(new Vector2(0f, -0.5f), rig.Joystick.Value);

        rig.Input.EndTouch(7);
        rig.Frames();
        Assert.False(rig.Joystick.IsHeld);
        Assert.Equal(Vector2.Zero, rig.Reports[^1]);
    }

    [Fact]
    public void A_steered_value_holds_the_stick_until_steered_to_zero_and_a_drag_takes_precedence()
    {
        using var rig = new Rig();
        // (3, 4) has length 5 and is scaled to length 1, giving (0.6, 0.8).
        rig.Joystick.Steer(new Vector2(3f, 4f));
        rig.Frames(2);
        Assert.Equal(new Vector2(0.6f, 0.8f), rig.Joystick.Value);
        Assert.True(rig.Joystick.IsHeld);

        rig.Press(new Vector2(100f, 100f));
        rig.Frames();
        rig.Input.MovePointer(new Vector2(150f, 100f));
        rig.Frames();
        Assert.Equal(new Vector2(0.5f, 0f), rig.Joystick.Value);

        rig.Input.ReleasePointer();
        rig.Frames();
        // The steered value was kept during the drag, so it takes over again in the frame of the
        // release.
        Assert.Equal(new Vector2(0.6f, 0.8f), rig.Joystick.Value);

        rig.Joystick.Steer(Vector2.Zero);
        rig.Frames(2);
        Assert.False(rig.Joystick.IsHeld);
        Assert.Equal(Vector2.Zero, rig.Reports[^1]);
        Assert.Throws<ArgumentException>(() => rig.Joystick.Steer(new Vector2(float.NaN, 0f)));
    }

    [Fact]
    public void Disabling_a_held_stick_lets_go_with_a_zero_report()
    {
        using var rig = new Rig();
        rig.Press(new Vector2(100f, 100f));
        rig.Frames();
        rig.Input.MovePointer(new Vector2(160f, 100f));
        rig.Frames();

        // No frame runs after this, so setting Enabled has to send the zero itself; otherwise a
        // listener would be left with the last value, (0.6, 0).
        rig.Joystick.Enabled = false;

        Assert.False(rig.Joystick.IsHeld);
        Assert.Equal(Vector2.Zero, rig.Reports[^1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Joystick.Radius = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Joystick.DeadZone = 1f);
    }
}
