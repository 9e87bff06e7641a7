/*
 * Drives a Joystick with the pointer, touches and keys and checks both its Value and the reports
 * sent through ValueChanged. Rig owns the engine, sets a radius of 100 and a dead zone of 0.1, and
 * collects the reports in order. With that radius, a drag of 50 pixels is a value of 0.5. Steering
 * reports once per frame, and letting go adds a single zero.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Input;

public class JoystickTests
{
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
        /// Moves before pressing, because the stick's origin is taken from where the pointer is at
        /// the press.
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
        // 50 of 100 pixels gives exactly 0.5: the dead zone cuts small values off but does not
        // rescale the ones above it.
        Assert.Equal(new Vector2(0.5f, 0f), rig.Joystick.Value);

        // Dragging up and far: screen Y goes down, the stick's Y goes up, clamped to the unit circle.
        rig.Input.MovePointer(new Vector2(300f, 100f));
        rig.Frames();
        Assert.Equal(new Vector2(0f, 1f), rig.Joystick.Value);
        // The pointer is 300 pixels above the origin, but the knob stops at the radius: 400 - 100
        // = 300.
        Assert.Equal(new Vector2(300f, 300f), rig.Joystick.StickPosition);

        rig.Input.ReleasePointer();
        rig.Frames(2);
        Assert.False(rig.Joystick.IsHeld);
        Assert.Null(rig.Joystick.StickOrigin);
        Assert.Equal(Vector2.Zero, rig.Joystick.Value);
        // One zero for the press, three frames at 0.5, one at full deflection and one zero for the
        // release. The second frame after the release adds nothing.
        Assert.Equal([Vector2.Zero, new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 1f), Vector2.Zero], rig.Reports);
    }

    /// <summary>
    /// Five pixels are 0.05, under the dead zone, and give zero. (-60, -80) is exactly 100 long and
    /// only has Y flipped. (-300, 400) is 500 long and is scaled back to length 1, keeping its
    /// direction.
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
        // Covers X from 0 to 400 and Y from 300 to 600, so the press at X 600 misses and the touch
        // at (100, 400) hits.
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
        // The finger moved 50 pixels down the screen, which is -0.5 on the stick.
        Assert.Equal(new Vector2(0f, -0.5f), rig.Joystick.Value);

        rig.Input.EndTouch(7);
        rig.Frames();
        Assert.False(rig.Joystick.IsHeld);
        Assert.Equal(Vector2.Zero, rig.Reports[^1]);
    }

    /// <summary>
    /// Two keys on different axes are brought to length 1, hence 0.7071 on each. Opposite keys
    /// cancel out, and the stick then counts as not held and reports nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.D, Key.Down }, 0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Keys_steer_the_stick_when_nothing_drags_it(Key[] keys, float x, float y)
    {
        using var rig = new Rig();
        foreach (var key in keys)
            rig.Input.PressKey(key);
        rig.Frames(2);

        // An axis no key moves leans a hair (see the test below), far less than this tolerance.
        Assert.Equal(x, rig.Joystick.Value.X, 1e-3f);
        Assert.Equal(y, rig.Joystick.Value.Y, 1e-3f);
        var steering = x != 0f || y != 0f;
        Assert.Equal(steering, rig.Joystick.IsHeld);
        // Keys report from their first frame, so two frames make two reports; unlike a press, they
        // send no leading zero.
        Assert.Equal(steering ? 2 : 0, rig.Reports.Count);

        foreach (var key in keys)
            rig.Input.ReleaseKey(key);
        rig.Frames(2);
        Assert.Equal(Vector2.Zero, rig.Joystick.Value);
        // Letting go of the keys adds one zero report, and only if the stick had been steering.
        Assert.Equal(steering ? 3 : 0, rig.Reports.Count);
    }

    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.W)]
    [InlineData(Key.Down)]
    [InlineData(Key.Left)]
    [InlineData(Key.A)]
    [InlineData(Key.Right)]
    [InlineData(Key.D)]
    public void One_key_alone_moves_both_axes_so_a_push_on_both_can_start_from_the_keyboard(Key key)
    {
        using var rig = new Rig();
        rig.Input.PressKey(key);
        rig.Frames(2);

        var value = rig.Joystick.Value;
        Assert.True(value.X != 0f && value.Y != 0f, $"{key} gives {value}");
        Assert.Equal(1f, value.Length(), 1e-5f);
        // The smaller component is the lean on the axis the key does not steer. It must be above
        // zero yet no larger than KeyLean, while the whole value keeps length 1.
        var lean = MathF.Min(MathF.Abs(value.X), MathF.Abs(value.Y));
        Assert.InRange(lean, 1e-6f, Joystick.KeyLean);
    }

    [Fact]
    public void Disabling_a_held_stick_lets_go_with_a_zero_report()
    {
        using var rig = new Rig();
        rig.Press(new Vector2(100f, 100f));
        rig.Frames();
        rig.Input.MovePointer(new Vector2(160f, 100f));
        rig.Frames();

        // No frame runs after this, so the zero report must be sent by the setter itself.
        // Listeners would otherwise keep the last value of 0.6.
        rig.Joystick.Enabled = false;

        Assert.False(rig.Joystick.IsHeld);
        Assert.Equal(Vector2.Zero, rig.Reports[^1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Joystick.Radius = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Joystick.DeadZone = 1f);
    }
}
