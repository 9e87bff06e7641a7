/*
 * Checks the life of a text edit: how it gains focus, takes characters and keys, and ends by
 * Enter, Escape, a click elsewhere or deactivation. Field builds one input with its two labels and
 * journals the submit and end events, so a test can compare their order as well as the text.
 * Typing goes through the rig's input snapshot and reaches whichever input has the focus; the
 * interface system holds that one as FocusedInput.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public class TextInputTests
{
    /// <summary>
    /// Both events go into one journal, so an assertion on it also proves their order and that
    /// nothing else was raised.
    /// </summary>
    private sealed class Field
    {
        public Field(UiRig rig, string name, Vector2 position)
        {
            Input = rig.Panel(name, position, new Vector2(300f, 60f)).Object.AddComponent<TextInput>();
            Input.textLabel = rig.Rect(name + " Text", Vector2.Zero, new Vector2(280f, 50f), Input.Object).Object.AddComponent<Label>();
            Input.placeholder = rig.Rect(name + " Hint", Vector2.Zero, new Vector2(280f, 50f), Input.Object).Object.AddComponent<Label>();
            Input.OnSubmit.AddListener(text => Journal.Add($"submit {text}"));
            Input.OnEndEdit.AddListener(text => Journal.Add($"end {text}"));
        }

        public TextInput Input { get; }
        public List<string> Journal { get; } = [];
    }

    [Fact]
    public void A_click_focuses_typing_fills_it_and_enter_submits_then_ends_the_edit()
    {
        using var rig = new UiRig();
        var field = new Field(rig, "Amount", Vector2.Zero);
        // Nothing has the focus yet, so the character is dropped rather than kept for the input
        // focused next.
        rig.Type("7");
        Assert.Equal("", field.Input.text);

        rig.Click(field.Input);
        Assert.True(field.Input.IsFocused);
        Assert.Same(field.Input, rig.Interface.FocusedInput);
        Assert.True(field.Input.CaretVisible);
        rig.Type("42");
        Assert.Equal("42", field.Input.text);
        Assert.Equal(2, field.Input.CaretIndex);
        // The label and the placeholder are read after a refresh, whereas text and caret are
        // current as soon as the frame has run.
        rig.Interface.Refresh();
        Assert.Equal("42", field.Input.textLabel!.text);
        Assert.False(field.Input.placeholder!.Enabled);

        rig.Tap(Key.Enter);
        // Enter raises submit before end, and both carry the final text.
        Assert.Equal(["submit 42", "end 42"], field.Journal);
        Assert.False(field.Input.IsFocused);
        Assert.Null(rig.Interface.FocusedInput);
        rig.Type("9");
        Assert.Equal("42", field.Input.text);
    }

    [Fact]
    public void A_click_elsewhere_or_on_another_input_ends_the_edit_without_submitting()
    {
        using var rig = new UiRig();
        var first = new Field(rig, "First", new Vector2(0f, 100f));
        var second = new Field(rig, "Second", new Vector2(0f, -100f));

        rig.Click(first.Input);
        rig.Type("ab");
        rig.Click(second.Input);
        Assert.Equal(["end ab"], first.Journal);
        Assert.True(second.Input.IsFocused);

        rig.Type("x");
        // This point is clear of both inputs, so the press takes the focus away and gives it to
        // nothing.
        rig.Press(new Vector2(50f, 50f));
        rig.Release(new Vector2(50f, 50f));
        Assert.Equal(["end x"], second.Journal);
        Assert.Null(rig.Interface.FocusedInput);
    }

    [Fact]
    public void Keys_move_the_caret_and_edit_and_escape_restores_the_text_from_before_the_edit()
    {
        using var rig = new UiRig();
        var field = new Field(rig, "Name", Vector2.Zero);
        field.Input.SetText("cat");
        field.Input.characterLimit = 5;
        rig.Click(field.Input);

        // The caret starts behind "cat" at 3; two steps left put it at 1, between "c" and "a".
        rig.Tap(Key.Left);
        rig.Tap(Key.Left);
        // The two control characters are dropped when they arrive as typed text; erasing is done
        // by the Backspace key below, which removes the "o" before the caret.
        rig.Type("o\u0008\n");
        Assert.Equal("coat", field.Input.text);
        rig.Tap(Key.Backspace);
        Assert.Equal("cat", field.Input.text);
        rig.Tap(Key.Home);
        rig.Tap(Key.Delete);
        // Delete at the start left "at", so a limit of 5 has room for "bxy" and the "z" is
        // dropped.
        rig.Type("bxyz");
        Assert.Equal("bxyat", field.Input.text);
        rig.Tap(Key.End);
        Assert.Equal(5, field.Input.CaretIndex);

        rig.Tap(Key.Escape);
        Assert.Equal("cat", field.Input.text);
        // The end event carries the restored text, not the abandoned "bxyat", and there is no
        // submit.
        Assert.Equal(["end cat"], field.Journal);
        Assert.False(field.Input.IsFocused);
    }

    [Fact]
    public void Focus_from_code_works_and_an_input_that_goes_away_just_drops_the_focus()
    {
        using var rig = new UiRig();
        var field = new Field(rig, "Value", Vector2.Zero);
        field.Input.Focus();
        Assert.True(field.Input.IsFocused);
        rig.Type("5");

        // Deactivation takes the focus at once, without a frame and without an end event; the
        // typed "5" stays in the input.
        field.Input.Object.SetActive(false);
        Assert.False(field.Input.IsFocused);
        Assert.Null(rig.Interface.FocusedInput);
        Assert.Empty(field.Journal);

        field.Input.Object.SetActive(true);
        // An input that is not interactable refuses the focus both from code and from a click.
        field.Input.interactable = false;
        field.Input.Focus();
        Assert.False(field.Input.IsFocused);
        rig.Click(field.Input);
        Assert.False(field.Input.IsFocused);
        Assert.Equal("5", field.Input.text);
    }

    [Fact]
    public void A_selected_text_is_replaced_by_the_first_key_and_escape_ends_the_edit_as_cancelled()
    {
        using var rig = new UiRig();
        var field = new Field(rig, "Speed", Vector2.Zero);
        var cancelled = new List<bool>();
        // Cancelled is read inside the listener because it holds only while the end event is
        // raised; after the edit it is false again.
        field.Input.OnEndEdit.AddListener(_ => cancelled.Add(field.Input.Cancelled));
        field.Input.SetText("15");
        field.Input.Focus();
        field.Input.SelectAll();
        Assert.True(field.Input.AllSelected);

        rig.Type("3");
        Assert.Equal("3", field.Input.text);
        Assert.False(field.Input.AllSelected);
        // The first key replaced the selection and cleared it, so this one is appended.
        rig.Type("0");
        Assert.Equal("30", field.Input.text);

        rig.Tap(Key.Escape);
        Assert.Equal("15", field.Input.text);
        Assert.Equal([true], cancelled);
        Assert.False(field.Input.Cancelled);

        field.Input.Focus();
        field.Input.SelectAll();
        // With everything selected, Backspace empties the text instead of removing one character.
        rig.Tap(Key.Backspace);
        Assert.Equal("", field.Input.text);
        rig.Tap(Key.Enter);
        Assert.Equal([true, false], cancelled);
    }
}
