namespace Arena.Platform;

/// <summary>
/// A single-line text field. A press on it (or <see cref="Focus"/>) gives it the focus, and while focused it takes
/// the typed characters at its caret; Backspace, Delete, Left, Right, Home and End edit and move as usual. Enter
/// submits: <see cref="OnSubmit"/>, then the edit ends. Escape restores the text it had when focused and ends the
/// edit as cancelled (<see cref="Cancelled"/>). A press elsewhere ends the edit too. Every key it uses is taken from
/// the frame's input, so nothing else sees it. Every end of an edit, whatever its cause, is told to
/// <see cref="OnEndEdit"/> with the final text; an input that is disabled or deactivated just drops the focus.
/// Control characters among the typed ones are ignored (the keys do the editing).
/// </summary>
public sealed class TextInput : PointerTarget
{
    private const double CaretBlinkSeconds = 0.5;

    public string text = "";

    /// <summary>The most characters it accepts; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Shows <see cref="text"/>.</summary>
    public Label? textLabel;

    /// <summary>Shown only while the text is empty.</summary>
    public Graphic? placeholder;

    public EventHook<string> OnValueChanged = new();
    public EventHook<string> OnSubmit = new();
    public EventHook<string> OnEndEdit = new();

    private string _textWhenFocused = "";
    private double _focusTime;

    public bool IsFocused { get; private set; }

    /// <summary>Whether the whole text is selected: the next typed character replaces it, Backspace or Delete clears it.</summary>
    public bool AllSelected { get; private set; }

    /// <summary>True while <see cref="OnEndEdit"/> is told of an edit that Escape cancelled (the text is the one from before it).</summary>
    public bool Cancelled { get; private set; }

    /// <summary>Where typed characters go: the number of characters before the caret.</summary>
    public int CaretIndex { get; private set; }

    /// <summary>Whether the drawer shows the caret now: while focused, blinking every half second of real time.</summary>
    public bool CaretVisible => IsFocused && (Engine.Time.RealTime - _focusTime) % (2 * CaretBlinkSeconds) < CaretBlinkSeconds;

    /// <summary>Takes the focus (ending another input's edit), so typing goes here.</summary>
    public void Focus()
    {
        if (IsInteractable)
            InterfaceSystem.Of(Engine).MoveFocus(this);
    }

    /// <summary>Activated from the keys or a pad, it takes the typing focus, as a press on it would.</summary>
    protected internal override void OnActivate() => Focus();

    /// <summary>Selects the whole text while focused, so typing replaces it.</summary>
    public void SelectAll()
    {
        if (IsFocused)
        {
            AllSelected = text.Length > 0;
            CaretIndex = text.Length;
        }
    }

    /// <summary>Ends the edit if it has the focus.</summary>
    public void ReleaseFocus()
    {
        if (IsFocused)
            InterfaceSystem.Of(Engine).MoveFocus(null);
    }

    /// <summary>Replaces the text, moves the caret to its end and tells <see cref="OnValueChanged"/> when it changed.</summary>
    public void SetText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        AllSelected = false;
        if (characterLimit > 0 && value.Length > characterLimit)
            value = value[..characterLimit];
        CaretIndex = value.Length;
        ChangeText(value);
    }

    protected internal override void OnDisable() => InterfaceSystem.Of(Engine).DropFocus(this);

    protected internal override void SyncView()
    {
        if (textLabel is { IsLive: true } label && !ReferenceEquals(label.text, text))
            label.text = text;
        if (placeholder is { IsLive: true } shown)
            shown.Enabled = text.Length == 0;
    }

    internal void GainFocus()
    {
        IsFocused = true;
        _textWhenFocused = text;
        _focusTime = Engine.Time.RealTime;
        CaretIndex = text.Length;
    }

    internal void LoseFocus(bool endEdit)
    {
        IsFocused = false;
        AllSelected = false;
        if (endEdit)
            Raise(OnEndEdit, text, "end of edit");
    }

    /// <summary>Applies this frame's typed characters and editing keys, taking each key it uses from the frame's input.</summary>
    internal void HandleKeyboard(InputState input)
    {
        CaretIndex = Math.Clamp(CaretIndex, 0, text.Length);
        var typed = input.TypedCharacters;
        for (var i = 0; i < typed.Count; i++)
            Insert(typed[i]);
        // Space types a space here; it presses nothing else.
        input.TakeKeyPress(Key.Space);
        if (input.TakeKeyPress(Key.Backspace) && (AllSelected || CaretIndex > 0))
        {
            if (!ReplaceSelection(""))
            {
                CaretIndex--;
                ChangeText(text.Remove(CaretIndex, 1));
            }
        }
        if (input.TakeKeyPress(Key.Delete) && (AllSelected || CaretIndex < text.Length) && !ReplaceSelection(""))
            ChangeText(text.Remove(CaretIndex, 1));
        if (input.TakeKeyPress(Key.Left))
            MoveCaret(Math.Max(0, CaretIndex - 1), AllSelected ? 0 : -1);
        if (input.TakeKeyPress(Key.Right))
            MoveCaret(Math.Min(text.Length, CaretIndex + 1), AllSelected ? text.Length : -1);
        if (input.TakeKeyPress(Key.Home))
            MoveCaret(0, 0);
        if (input.TakeKeyPress(Key.End))
            MoveCaret(text.Length, text.Length);
        if (input.TakeKeyPress(Key.Enter))
        {
            Raise(OnSubmit, text, "submission");
            ReleaseFocus();
        }
        else if (input.TakeKeyPress(Key.Escape))
        {
            CaretIndex = _textWhenFocused.Length;
            ChangeText(_textWhenFocused);
            Cancelled = true;
            try
            {
                ReleaseFocus();
            }
            finally
            {
                Cancelled = false;
            }
        }
    }

    /// <summary>Moves the caret and drops the selection; <paramref name="fromSelection"/> is where a selection puts it instead (-1: no such place).</summary>
    private void MoveCaret(int index, int fromSelection)
    {
        CaretIndex = AllSelected && fromSelection >= 0 ? fromSelection : index;
        AllSelected = false;
    }

    /// <summary>When the whole text is selected, replaces it; false when nothing is selected.</summary>
    private bool ReplaceSelection(string replacement)
    {
        if (!AllSelected)
            return false;
        AllSelected = false;
        CaretIndex = replacement.Length;
        ChangeText(replacement);
        return true;
    }

    private void Insert(char character)
    {
        if (char.IsControl(character) || ReplaceSelection(character.ToString()) || (characterLimit > 0 && text.Length >= characterLimit))
            return;
        var caret = Math.Clamp(CaretIndex, 0, text.Length);
        CaretIndex = caret + 1;
        ChangeText(text.Insert(caret, character.ToString()));
    }

    private void ChangeText(string value)
    {
        if (string.Equals(text, value, StringComparison.Ordinal))
            return;
        text = value;
        SyncView();
        Raise(OnValueChanged, value, "value change");
    }
}
