/*
 * Starts the game on a temporary data folder, with development mode on or off, and looks for the
 * tester panel, its button and its F1 key. A second test works the panel's reset button through
 * its question, the lapse of that question and the confirmed reset, using a key in the store as
 * the witness.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;
using Gameplay.GdPanel.Static;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Arena.Game.Tests.Shell;

/// <summary>The tester tools are there in development mode only, and their destructive buttons ask first.</summary>
public sealed class DevelopmentModeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tuning_panel_its_button_the_log_viewer_and_F1_are_there_only_in_development_mode(bool developmentMode)
    {
        using var data = new TempFolder();
        using var game = new StartedGame(data.Path, developmentMode: developmentMode);
        game.Frames(2);
        Assert.Equal(developmentMode, game.Engine.FindAll<GameDesignPanelButton>().Count == 1);
        // The log viewer lives inside the panel's object.
        Assert.Equal(developmentMode, GameDesignPanel.Instance is not null);

        game.Engine.Input.PressKey(Key.F1);
        game.Frames();
        game.Engine.Input.ReleaseKey(Key.F1);
        game.Frames();
        // The pattern is also false when there is no panel at all, so one comparison serves both
        // modes.
        Assert.Equal(developmentMode, GameDesignPanel.Instance is { IsOpen: true });
        Assert.Equal("Drag To Start", game.ActiveNode);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Reset_progress_on_the_panel_asks_first_and_runs_only_on_a_second_press_soon_after()
    {
        using var data = new TempFolder();
        using var game = new StartedGame(data.Path, developmentMode: true);
        game.Engine.Store.SetInt("Kept", 7);
        GameDesignPanel.Instance!.ShowPanel();
        game.Frames();
        var reset = game.Engine.FindAll<GDPanelElementMethod>().Single(e => e.AttributeSource == "ResetProgress");

        reset.Button!.Click();
        Assert.Equal("Delete all progress? Press again to confirm", reset.Description);
        // Runs two frames past the confirmation time, counted at 60 frames a second. The question
        // must then be withdrawn with the store untouched.
        game.Frames((int)(GDPanelElementMethod.ConfirmSeconds * 60) + 2);
        Assert.Equal("ResetProgress", reset.Description);
        Assert.True(game.Engine.Store.HasKey("Kept"));

        // The earlier press has lapsed, so the first click only asks again and the second one
        // deletes.
        reset.Button.Click();
        reset.Button.Click();
        Assert.False(game.Engine.Store.HasKey("Kept"));
    }
}
