/*
 * Tests single panel rows apart from the scan that normally creates them. MakeElement builds a row
 * for one field of the Fields fixture, and a test then changes it by direct calls or through the
 * engine's input and compares the field, the shown text and the log. Rows that need focus or the
 * pointer are put on a canvas first. The parsing theory also replaces the current culture, which
 * affects both reading and showing numbers, and puts it back at the end.
 */
using System.Globalization;
using System.Reflection;
using Arena.Platform;
using Gameplay.GdPanel.Tests.Fixtures;
using Gameplay.GdPanel.Tests.Support;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Tests.Elements;

public sealed class ElementTests
{
    /// <summary>
    /// Maps each fixture field to the template for its type. MakeElement looks the field up here,
    /// so a field without an entry makes the test throw.
    /// </summary>
    private static readonly Dictionary<string, string> Templates = new()
    {
        ["intValue"] = "Templates/DesignPanel/IntElement",
        ["uintValue"] = "Templates/DesignPanel/UIntElement",
        ["longValue"] = "Templates/DesignPanel/LongElement",
        ["floatValue"] = "Templates/DesignPanel/FloatElement",
        ["doubleValue"] = "Templates/DesignPanel/DoubleElement",
        ["flag"] = "Templates/DesignPanel/BoolElement",
    };

    /// <summary>
    /// Each row gives the number format, the field, the typed text, the expected value in invariant
    /// form (null when the text must be refused) and the text then shown in the current format.
    /// With "comma", 1.234,5 is stored as 1234.5 and shown as 1234,5, without the group separator.
    /// Refusals cover range as well as form: 2147483648 is one above the largest int, and 1e39 is
    /// beyond float.
    /// </summary>
    [Theory]
    [InlineData("point", "intValue", "42", "42", "42")]
    [InlineData("point", "intValue", "4.5", null, null)]
    [InlineData("point", "intValue", "abc", null, null)]
    [InlineData("point", "uintValue", "-1", null, null)]
    [InlineData("point", "intValue", "2147483648", null, null)]
    [InlineData("point", "longValue", " -7 ", "-7", "-7")]
    [InlineData("point", "floatValue", "0.1", "0.1", "0.1")]
    [InlineData("point", "floatValue", "1e3", "1000", "1000")]
    [InlineData("point", "doubleValue", "2.25", "2.25", "2.25")]
    [InlineData("point", "floatValue", "1e39", null, null)]
    [InlineData("comma", "intValue", "42", "42", "42")]
    [InlineData("comma", "intValue", "4,5", null, null)]
    [InlineData("comma", "intValue", "4.5", null, null)]
    [InlineData("comma", "intValue", "abc", null, null)]
    [InlineData("comma", "uintValue", "-1", null, null)]
    [InlineData("comma", "intValue", "2147483648", null, null)]
    [InlineData("comma", "floatValue", "0,1", "0.1", "0,1")]
    [InlineData("comma", "floatValue", "0.1", null, null)]
    [InlineData("comma", "floatValue", "1.5", null, null)]
    [InlineData("comma", "doubleValue", "12.34,5", null, null)]
    [InlineData("comma", "doubleValue", "-1.234.567,5", "-1234567.5", "-1234567,5")]
    [InlineData("point", "floatValue", "1,5", null, null)]
    [InlineData("point", "doubleValue", "1,234.5", "1234.5", "1234.5")]
    [InlineData("point", "doubleValue", "0,123", null, null)]
    [InlineData("comma", "floatValue", "1e3", "1000", "1000")]
    [InlineData("comma", "doubleValue", "1.234,5", "1234.5", "1234,5")]
    public void Saved_text_is_parsed_in_the_current_number_format(string culture, string field, string text, string? written, string? shown)
    {
        using var harness = new PanelHarness();
        var fixture = harness.Add<Fields>("Fields");
        var info = typeof(Fields).GetField(field)!;
        var before = info.GetValue(fixture);
        var previous = CultureInfo.CurrentCulture;
        // Set before the row is made, because the row already formats its value on creation. The
        // invariant branch is cloned too, so both cases run on a culture object of their own.
        CultureInfo.CurrentCulture = culture == "comma" ? CommaCulture() : (CultureInfo)CultureInfo.InvariantCulture.Clone();
        try
        {
            var element = (GDPanelElementInputField)MakeElement(harness, fixture, field);
            // The row is put into editing first, so the checks can tell a closed edit from one
            // that stayed open. SaveValue is called directly and no key is involved.
            element.ShowEditPanel(true);
            element.InputField!.SetText(text);
            element.SaveValue(text);

            if (written is null)
            {
                // A refused text changes nothing in the game. The input stays open with the text
                // as typed, so the player can correct it, and exactly one error quotes it.
                Assert.Equal(before, info.GetValue(fixture));
                Assert.True(element.IsEditingNow);
                Assert.Equal(text, element.InputField.text);
                Assert.Single(harness.Log.Errors, line => line.Text.Contains($"\"{text}\"", StringComparison.Ordinal));
            }
            else
            {
                // The expected text is read as a double and converted to the field's own type,
                // since boxed values are equal only when their types match. For floatValue, "0.1"
                // becomes 0.1f.
                Assert.Equal(Convert.ChangeType(double.Parse(written, CultureInfo.InvariantCulture), info.FieldType), info.GetValue(fixture));
                Assert.False(element.IsEditingNow);
                Assert.Equal(shown, element.ShownValue);
                Assert.Equal(shown, element.InputField.text);
                Assert.Empty(harness.Log.Errors);
            }
        }
        finally
        {
            // The culture belongs to the thread, so it is restored even when an assert throws;
            // later tests on the same thread would otherwise read numbers differently.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_edit_button_opens_the_focused_input_and_enter_saves_and_shows_the_label_again()
    {
        using var harness = new PanelHarness();
        var fixture = harness.Add<Fields>("Fields");
        var element = (GDPanelElementInt)MakeElement(harness, fixture, "intValue", onCanvas: true);
        Assert.Equal("5", element.ShownValue);
        Assert.False(element.InputField!.Object.ActiveSelf);

        element.EditButton!.Click();
        Assert.True(element.IsEditingNow);
        Assert.True(element.InputField.Object.ActiveSelf);
        Assert.True(element.InputField.IsFocused);
        // The label and the input take turns: one is hidden while the other is active.
        Assert.False(ValueLabel(element).ActiveSelf);

        // Emptying the input makes the result 12 whether or not the old 5 was selected.
        element.InputField.SetText("");
        harness.Engine.Input.TypeCharacter('1');
        harness.Engine.Input.TypeCharacter('2');
        // Both characters and Enter are sent before any frame runs, so the input has to take in
        // the text before it submits.
        harness.Engine.Input.PressKey(Key.Enter);
        harness.Frames();
        harness.Engine.Input.ReleaseKey(Key.Enter);

        Assert.Equal(12, fixture.intValue);
        Assert.False(element.IsEditingNow);
        Assert.True(ValueLabel(element).ActiveSelf);
        Assert.False(element.InputField.Object.ActiveSelf);
        Assert.Equal("12", element.ShownValue);
    }

    [Fact]
    public void Pressing_the_edit_button_while_editing_saves_and_closes_the_input()
    {
        using var harness = new PanelHarness();
        var fixture = harness.Add<Fields>("Fields");
        var element = (GDPanelElementInt)MakeElement(harness, fixture, "intValue", onCanvas: true);
        element.EditButton!.Click();
        element.InputField!.SetText("8");
        // Frames run after opening, so the button's rectangle is up to date when its centre is
        // worked out below.
        harness.Frames();

        var button = element.EditButton.GetComponent<UiRect>()!.PixelRect;
        // The pointer is used here and not Click(), so the press also goes through the focus
        // handling. If the press ended the edit and the release then counted as a fresh click, the
        // input would open again, which the last two checks would show.
        harness.Engine.Input.MovePointer(new System.Numerics.Vector2(button.X + button.Width / 2, button.Y + button.Height / 2));
        harness.Engine.Input.PressPointer();
        harness.Frames();
        harness.Engine.Input.ReleasePointer();
        harness.Frames();

        Assert.Equal(8, fixture.intValue);
        Assert.False(element.IsEditingNow);
        Assert.False(element.InputField.Object.ActiveSelf);
    }

    [Fact]
    public void The_boolean_edit_button_flips_the_toggle_and_the_field_and_they_always_agree()
    {
        using var harness = new PanelHarness();
        var fixture = harness.Add<Fields>("Fields");
        var element = (GDPanelElementBool)MakeElement(harness, fixture, "flag");
        // The fixture's flag starts as true, so the three changes below run false, true, false,
        // each by a different route: the button, the toggle itself and ChangeValue.
        Assert.True(element.Toggle!.isOn);

        element.EditButton!.Click();
        Assert.False(fixture.flag);
        Assert.False(element.Toggle.isOn);

        element.Toggle.SetIsOn(true);
        Assert.True(fixture.flag);

        element.ChangeValue();
        Assert.False(fixture.flag);
        Assert.False(element.Toggle.isOn);
    }

    /// <summary>
    /// Two presses are made in both cases. Count runs twice; Take still gets a button with its
    /// name, but pressing it calls nothing and logs no error.
    /// </summary>
    [Theory]
    [InlineData("Count", 2)]
    [InlineData("Take", 0)]
    public void A_method_button_calls_a_method_without_parameters_once_per_press_and_others_not_at_all(string method, int calls)
    {
        using var harness = new PanelHarness();
        var fixture = harness.Add<Fields>("Fields");
        var element = harness.Panel.CreateMethodElement(method, fixture, method)!;

        element.Button!.Click();
        element.Button.Click();

        Assert.Equal(calls, fixture.calls);
        Assert.Equal(method, element.Description);
        Assert.Empty(harness.Log.Errors);
    }

    [Fact]
    public void A_value_changed_by_the_game_after_the_element_was_made_is_not_shown()
    {
        using var harness = new PanelHarness();
        var fixture = harness.Add<Fields>("Fields");
        var element = (GDPanelElementInt)MakeElement(harness, fixture, "intValue");

        // The row got its value when it was created and does not watch the field, so 5 stays on
        // show although the field now holds 99.
        fixture.intValue = 99;

        Assert.Equal("5", element.ShownValue);
    }

    /// <summary>
    /// Reads the field's present value by reflection and hands it to the panel, which shows that
    /// value. With onCanvas the row also goes under a new canvas and frames run, as the tests with
    /// focus, keys or the pointer need.
    /// </summary>
    private static GDPanelElementField MakeElement(PanelHarness harness, Fields fixture, string field, bool onCanvas = false)
    {
        var template = harness.Engine.Content.LoadTemplate(Templates[field]);
        var value = typeof(Fields).GetField(field, BindingFlags.Instance | BindingFlags.Public)!.GetValue(fixture)!;
        var element = harness.Panel.CreateFieldElement(template, field, value, fixture, field)!;
        if (onCanvas)
        {
            var canvas = harness.Engine.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            element.Transform.SetParent(canvas.Transform, keepWorld: false);
            harness.Frames();
        }
        return element;
    }

    /// <summary>
    /// The label is found by its object name, so the templates must keep exactly one direct child
    /// called "Value".
    /// </summary>
    private static SceneObject ValueLabel(GDPanelElementInputField element) => element.Transform.Children.Single(c => c.Object.Name == "Value").Object;

    private static CultureInfo CommaCulture()
    {
        // The invariant culture is read-only, so a clone is changed. Building on it also keeps the
        // test independent of the culture data installed on the machine.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }
}
