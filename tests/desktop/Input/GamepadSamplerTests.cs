/*
 * Drives GamepadSampler with made-up pads and reads the result from the engine's InputState. A
 * test changes the pads' plugs, buttons and sticks, then calls Frame, and only then looks at
 * ActivePad and the input. The sampler keeps the driving pad from one frame to the next, so the
 * order of changes and frames is part of each test. One further test checks the button mapping to
 * raylib without an engine.
 */
using System.Numerics;
using Arena.Platform.Desktop.Tests.Support;

namespace Arena.Platform.Desktop.Tests.Input;

public sealed class GamepadSamplerTests
{
    /// <summary>
    /// Plain mutable state in place of hardware: a value stays as set until the test changes it, so
    /// a button left in Down is held over later frames.
    /// </summary>
    private sealed class Pads : IGamepadDevices
    {
        public readonly bool[] Plugged = new bool[4];
        public readonly HashSet<(int Pad, GamepadButton Button)> Down = [];
        public readonly Vector2[] Sticks = new Vector2[4];

        public int Slots => 4;
        public bool IsAvailable(int pad) => Plugged[pad];
        public bool IsDown(int pad, GamepadButton button) => Down.Contains((pad, button));
        public Vector2 Stick(int pad) => Sticks[pad];
    }

    private sealed class Rig : IDisposable
    {
        private readonly EngineFixture _engine = new();

        public Rig()
        {
            // Property initialisers run before the constructor body, so Pads already exists here
            // and the sampler shares the instance the tests change.
            Sampler = new GamepadSampler(Pads);
            Input.Source = Sampler;
        }

        public Pads Pads { get; } = new();
        public GamepadSampler Sampler { get; }
        public InputState Input => _engine.Engine.Input;

        public void Frame() => _engine.Engine.RunFrames(1);

        public void Dispose() => _engine.Dispose();
    }

    [Fact]
    public void Every_pad_button_has_its_own_raylib_code()
    {
        // Two buttons mapped to the same code would shrink the distinct count below the full one.
        var codes = Enum.GetValues<GamepadButton>().Select(RaylibGamepads.ToRaylib).ToList();

        Assert.Equal(codes.Count, codes.Distinct().Count());
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, RaylibGamepads.ToRaylib(GamepadButton.A));
        Assert.Equal(Raylib_cs.GamepadButton.MiddleRight, RaylibGamepads.ToRaylib(GamepadButton.Start));
    }

    [Fact]
    public void A_pad_plugged_in_while_running_drives_once_used_and_its_buttons_and_stick_reach_the_input()
    {
        using var rig = new Rig();
        rig.Frame();
        Assert.Equal(-1, rig.Sampler.ActivePad);

        rig.Pads.Plugged[2] = true;
        rig.Pads.Down.Add((2, GamepadButton.A));
        rig.Pads.Sticks[2] = new Vector2(0.3f, 0.8f);
        rig.Frame();

        Assert.Equal(2, rig.Sampler.ActivePad);
        Assert.True(rig.Input.WasPadButtonPressed(GamepadButton.A));
        Assert.Equal(new Vector2(0.3f, 0.8f), rig.Input.PadStick);

        // A release is seen as the difference between two frames, so the button had to be down in
        // the frame before this one.
        rig.Pads.Down.Clear();
        rig.Frame();
        Assert.True(rig.Input.WasPadButtonReleased(GamepadButton.A));
    }

    [Fact]
    public void With_two_pads_the_last_one_used_drives_and_what_the_other_held_is_let_go()
    {
        using var rig = new Rig();
        rig.Pads.Plugged[0] = rig.Pads.Plugged[1] = true;
        rig.Pads.Down.Add((0, GamepadButton.DPadLeft));
        // A lean of 0.2 is slight; the held button is what makes pad 0 the driver here.
        rig.Pads.Sticks[0] = new Vector2(-0.2f, 0f);
        rig.Frame();
        Assert.Equal(0, rig.Sampler.ActivePad);
        Assert.True(rig.Input.IsPadButtonDown(GamepadButton.DPadLeft));

        // The second pad's stick leans past half way: it takes over, the first pad's button no longer counts.
        rig.Pads.Sticks[1] = new Vector2(0f, -0.9f);
        rig.Frame();
        Assert.Equal(1, rig.Sampler.ActivePad);
        Assert.False(rig.Input.IsPadButtonDown(GamepadButton.DPadLeft));
        Assert.Equal(new Vector2(0f, -0.9f), rig.Input.PadStick);

        // A button the first pad still holds does not take it back; a new press does.
        rig.Frame();
        Assert.Equal(1, rig.Sampler.ActivePad);
        // DPadLeft has stayed in Down all along, so once Start brings pad 0 back both buttons
        // count again.
        rig.Pads.Down.Add((0, GamepadButton.Start));
        rig.Frame();
        Assert.Equal(0, rig.Sampler.ActivePad);
        Assert.True(rig.Input.WasPadButtonPressed(GamepadButton.Start));
        Assert.True(rig.Input.IsPadButtonDown(GamepadButton.DPadLeft));
    }

    [Fact]
    public void Unplugging_the_driving_pad_lets_go_of_everything_it_held()
    {
        using var rig = new Rig();
        rig.Pads.Plugged[0] = true;
        rig.Pads.Down.Add((0, GamepadButton.B));
        rig.Pads.Sticks[0] = new Vector2(1f, 0f);
        rig.Frame();

        // Only the plug changes: B and the full stick stay set in the fake, so the release and the
        // zero stick must come from the sampler noticing the pad is gone.
        rig.Pads.Plugged[0] = false;
        rig.Frame();

        Assert.Equal(-1, rig.Sampler.ActivePad);
        Assert.False(rig.Input.IsPadButtonDown(GamepadButton.B));
        Assert.Equal(Vector2.Zero, rig.Input.PadStick);
    }

    /// <summary>
    /// One unusable axis clears the whole stick: (NaN, 0.5) gives (0, 0), and infinity gives 0, not
    /// 1. Finite values are clamped axis by axis, so (1.7, -3) gives (1, -1), not a vector of
    /// length one.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f)]
    [InlineData(1.7f, -3f, 1f, -1f)]
    public void Stick_readings_the_engine_cannot_take_are_made_sound_first(float x, float y, float expectedX, float expectedY)
    {
        using var rig = new Rig();
        rig.Pads.Plugged[0] = true;
        // The held button makes the pad the driver whatever its stick reads, so a zero stick is
        // not just the result of no pad driving.
        rig.Pads.Down.Add((0, GamepadButton.X));
        rig.Pads.Sticks[0] = new Vector2(x, y);
        rig.Frame();

        Assert.Equal(new Vector2(expectedX, expectedY), rig.Input.PadStick);
    }
}
