/*
 * Checks the input state of a test engine from frame to frame. Calls such as PressKey and
 * MoveTouch only queue a change and the next frame applies it, so the tests inject, run t.Frames()
 * and then ask. Pressed and released answers, typed characters and ended touches last one frame,
 * while held keys, the pointer position and the pad stick stay until something changes them.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_key_is_pressed_in_the_first_frame_it_is_down_and_released_in_the_frame_it_comes_up()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;

        input.PressKey(Key.W);
        // The press is still queued, so answers do not change between two frames.
        Assert.False(input.IsKeyDown(Key.W));
        t.Frames();
        Assert.True(input.IsKeyDown(Key.W));
        Assert.True(input.WasKeyPressed(Key.W));

        // A frame without new input ends the press but not the hold.
        t.Frames();
        Assert.True(input.IsKeyDown(Key.W));
        Assert.False(input.WasKeyPressed(Key.W));

        input.ReleaseKey(Key.W);
        t.Frames();
        Assert.False(input.IsKeyDown(Key.W));
        Assert.True(input.WasKeyReleased(Key.W));
        t.Frames();
        Assert.False(input.WasKeyReleased(Key.W));
    }

    [Fact]
    public void A_tap_within_one_frame_is_both_pressed_and_released()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;

        input.MovePointer(new Vector2(10f, 20f));
        input.PressPointer();
        // Both changes land in the same frame. A state that kept only the final position of a
        // button would lose such a tap, so the press and the release are each reported although
        // the button ends up.
        input.ReleasePointer();
        input.PressKey(Key.Space);
        input.ReleaseKey(Key.Space);
        t.Frames();

        Assert.Equal(new Vector2(10f, 20f), input.PointerPosition);
        Assert.True(input.WasPointerPressed());
        Assert.True(input.WasPointerReleased());
        Assert.False(input.IsPointerDown());
        Assert.True(input.WasKeyPressed(Key.Space) && input.WasKeyReleased(Key.Space) && !input.IsKeyDown(Key.Space));
        Assert.False(input.IsPointerDown(PointerButton.Right));
    }

    [Fact]
    public void A_pad_button_is_pressed_held_and_released_like_a_key_and_the_stick_keeps_its_place()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;

        // A is tapped and Start is held within one frame, which shows that buttons are tracked
        // apart from each other.
        input.PressPadButton(GamepadButton.A);
        input.ReleasePadButton(GamepadButton.A);
        input.PressPadButton(GamepadButton.Start);
        input.MovePadStick(new Vector2(-0.5f, 1f));
        t.Frames();
        Assert.True(input.WasPadButtonPressed(GamepadButton.A) && input.WasPadButtonReleased(GamepadButton.A) && !input.IsPadButtonDown(GamepadButton.A));
        Assert.True(input.WasPadButtonPressed(GamepadButton.Start) && input.IsPadButtonDown(GamepadButton.Start));

        t.Frames();
        Assert.False(input.WasPadButtonPressed(GamepadButton.Start));
        Assert.True(input.IsPadButtonDown(GamepadButton.Start));
        Assert.Equal(new Vector2(-0.5f, 1f), input.PadStick);
    }

    [Fact]
    public void Touches_begin_move_end_and_disappear_the_frame_after()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;

        input.BeginTouch(3, new Vector2(1f, 1f));
        t.Frames();
        Assert.Equal([new Touch(3, new Vector2(1f, 1f), TouchPhase.Began)], input.Touches);

        input.MoveTouch(3, new Vector2(5f, 6f));
        t.Frames();
        // Held also covers a touch that has moved; there is no phase of its own for that here.
        Assert.Equal([new Touch(3, new Vector2(5f, 6f), TouchPhase.Held)], input.Touches);

        input.EndTouch(3);
        // No touch 99 ever began, so ending it is ignored and adds no entry.
        input.EndTouch(99);
        t.Frames();
        // The ended touch is listed for one more frame at its last position, so that code reading
        // Touches can see it end.
        Assert.Equal([new Touch(3, new Vector2(5f, 6f), TouchPhase.Ended)], input.Touches);
        t.Frames();
        Assert.Empty(input.Touches);
    }

    /// <summary>
    /// Passes each sampling on to a delegate, so a test can script its input frame by frame.
    /// </summary>
    private sealed class ScriptedSource(Action<InputState> sample) : IInputSource
    {
        public void Sample(InputState input) => sample(input);
    }

    [Fact]
    public void A_source_is_sampled_at_the_start_of_every_frame_and_typed_text_lasts_one_frame()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;
        var frame = 0;
        input.Source = new ScriptedSource(state =>
        {
            // Only the first sample injects anything. The counter also shows at the end that two
            // frames took exactly two samples.
            if (++frame == 1)
            {
                state.TypeCharacter('h');
                state.TypeCharacter('i');
                state.PressKey(Key.Enter);
            }
        });

        t.Frames();
        // Changes made while sampling count in that same frame, with no frame of delay, and
        // characters keep the order they were typed in.
        Assert.Equal(['h', 'i'], input.TypedCharacters);
        Assert.True(input.WasKeyPressed(Key.Enter));
        t.Frames();
        Assert.Empty(input.TypedCharacters);
        Assert.Equal(2, frame);
    }

    [Fact]
    public void Injecting_nonsense_is_refused()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;

        Assert.Throws<ArgumentOutOfRangeException>(() => input.PressKey(Key.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.PressKey((Key)5000));
        Assert.Throws<ArgumentException>(() => input.MovePointer(new Vector2(float.NaN, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.PressPadButton((GamepadButton)99));
        // The limit holds for each axis and not for the length: (-0.5, 1) is accepted in the pad
        // test although it is longer than 1.
        Assert.Throws<ArgumentException>(() => input.MovePadStick(new Vector2(1.01f, 0f)));
        Assert.Throws<ArgumentException>(() => input.MovePadStick(new Vector2(0f, float.NaN)));
        // Asking is lenient where injecting is strict: an undefined key or button reads as up
        // instead of throwing.
        Assert.False(input.IsKeyDown((Key)5000));
        Assert.False(input.IsPadButtonDown((GamepadButton)99));
    }
}
