/*
 * Tests what Enter, Escape and typed characters do while a panel value is being edited. The first
 * test edits a row inside a running match, where other buttons could react to the same key. The
 * other two use IntRow for a single integer row on a canvas, and send keys with Type and Tap,
 * which run frames so that the input is processed before anything is asserted.
 */
using Arena.Platform;
using Gameplay.GdPanel.Tests.Fixtures;
using Gameplay.GdPanel.Tests.Support;
using Gameplay.GdPanel.Tests.Tuning;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Tests.Elements;

public sealed class EditingKeysTests
{
    [Fact]
    public void Enter_that_saves_an_edit_does_not_also_press_try_again_on_the_result_screen()
    {
        using var match = new TuningInMatch();
        var loader = match.Game.Find<LevelLoader>();
        var buttons = new List<Button>();
        // The result screen may be hidden at this point, so inactive children are searched too.
        foreach (var root in match.Engine.Scenes.ActiveScene.Roots)
            root.GetComponentsInChildren(buttons, includeInactive: true);
        var tryAgain = buttons.Single(static b => b.Object.Name == "Try Again Button");
        // Turning the button's parent on puts Try Again on screen during play, where it could take
        // the Enter meant for the edit.
        tryAgain.Transform.Parent!.Object.SetActive(true);
        var presses = 0;
        tryAgain.OnClick.AddListener(() => presses++);
        match.Game.Frames();

        match.Enter(match.Row("playerSpeed"), "30");
        // Further frames give a late press time to arrive before the count is read.
        match.Game.Frames(3);

        Assert.Equal(0, presses);
        Assert.True(loader.IsLive);
        Assert.Equal(30f, match.Game.Find<PlayerMove>().speed);
    }

    [Fact]
    public void Editing_starts_with_the_old_value_selected_so_typing_replaces_it()
    {
        using var harness = new PanelHarness();
        var (fixture, element) = IntRow(harness);

        element.EditButton!.Click();
        Assert.True(element.InputField!.AllSelected);
        // The row starts at 5. Without the selection the new digit would join the old one, giving
        // 57 or 75 and not 7.
        Type(harness, "7");
        Tap(harness, Key.Enter);

        Assert.Equal(7, fixture.intValue);
        Assert.Equal("7", element.ShownValue);
    }

    [Fact]
    public void Escape_after_a_refused_entry_restores_the_last_good_value_without_submitting_again()
    {
        using var harness = new PanelHarness();
        var (fixture, element) = IntRow(harness);
        element.EditButton!.Click();
        Type(harness, "abc");
        Tap(harness, Key.Enter);
        Assert.True(element.IsEditingNow);
        Assert.Equal("\"abc\" is not a number", element.Problem);
        // The refused entry logs one error. The same check after Escape shows that leaving the
        // edit did not submit "abc" a second time.
        Assert.Single(harness.Log.Errors);

        Tap(harness, Key.Escape);

        Assert.False(element.IsEditingNow);
        Assert.Equal(5, fixture.intValue);
        Assert.Equal("5", element.ShownValue);
        Assert.Equal("5", element.InputField!.text);
        Assert.Equal("", element.Problem);
        Assert.Single(harness.Log.Errors);
        Assert.Null(InterfaceSystem.Of(harness.Engine).FocusedInput);
    }

    /// <summary>
    /// Gives a row bound to the fixture's intValue, placed under a canvas and run for a while, so
    /// that it is ready for clicks and keys.
    /// </summary>
    private static (Fields Fixture, GDPanelElementInt Element) IntRow(PanelHarness harness)
    {
        var fixture = harness.Add<Fields>("Fields");
        var template = harness.Engine.Content.LoadTemplate("Templates/DesignPanel/IntElement");
        var element = (GDPanelElementInt)harness.Panel.CreateFieldElement(template, "intValue", fixture.intValue, fixture, "intValue")!;
        var canvas = harness.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        element.Transform.SetParent(canvas.Transform, keepWorld: false);
        harness.Frames();
        return (fixture, element);
    }

    private static void Type(PanelHarness harness, string text)
    {
        foreach (var character in text)
            harness.Engine.Input.TypeCharacter(character);
        harness.Frames();
    }

    /// <summary>
    /// Frames run after the press and again after the release, so the engine sees both changes and
    /// the next Tap counts as a new press.
    /// </summary>
    private static void Tap(PanelHarness harness, Key key)
    {
        harness.Engine.Input.PressKey(key);
        harness.Frames();
        harness.Engine.Input.ReleaseKey(key);
        harness.Frames();
    }
}
