/*
 * Loads each level at each window size, projects the position of every unit and spawn point to a
 * pixel, and reports those that fall outside the window or under a piece of the HUD.
 * LevelsAndSizes supplies the cases. The window is resized before the scene loads, and the draw
 * list is refreshed only after the level has had frames to settle.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Presentation;

/// <summary>The start view of every shipped level shows every unit and spawn point on screen and clear of the HUD.</summary>
public class StartViewTests
{
    public static TheoryData<int, int, int> LevelsAndSizes()
    {
        var data = new TheoryData<int, int, int>();
        // Six sizes with five levels each make 30 cases.
        foreach (var (width, height) in new[] { (1280, 720), (320, 240), (480, 720), (600, 900), (2560, 1080), (3840, 2160) })
            for (var level = 1; level <= 5; level++)
                data.Add(level, width, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void Every_unit_and_spawn_point_shows_inside_the_window_and_under_no_hud_piece(int level, int width, int height)
    {
        using var game = new GameHarness();
        game.Engine.Display.Resize(width, height);
        game.LoadScene("Game");
        // The level number has to be set before LoadDebugLevel is called.
        game.Find<LevelLoader>().debugLevel = level;
        game.Find<LevelLoader>().LoadDebugLevel();
        game.Frames(3);
        var camera = game.Find<Camera>();
        var ui = InterfaceSystem.Of(game.Engine);
        ui.Refresh();
        // The HUD: whatever is drawn, but the see-through screen layers that cover the whole window.
        var hud = ui.DrawList.Where(graphic => graphic.IsVisible && graphic.PixelRect.Width * graphic.PixelRect.Height < 0.5f * width * height)
            .ToList();
        var problems = new List<string>();

        // Units and spawn points become plain name and position pairs, so one loop checks both.
        var marks = game.Engine.FindAll<Unit>().Select(unit => (unit.Name, unit.Transform.Position))
            .Concat(game.Engine.FindAll<Spawn>().Select(spawn => (spawn.Name, spawn.Transform.Position)));
        foreach (var (name, position) in marks)
        {
            // No pixel at all counts as off the screen, while a point exactly on the border is
            // still inside. Without a usable pixel the HUD check is skipped.
            if (camera.WorldToScreen(position, width, height) is not { } pixel ||
                pixel.X < 0f || pixel.Y < 0f || pixel.X > width || pixel.Y > height)
            {
                problems.Add($"'{name}' is off the screen");
                continue;
            }
            // Only the projected point is tested, not the outline of the unit.
            foreach (var piece in hud.Where(piece => piece.PixelRect.Contains(pixel)))
                problems.Add($"'{name}' at {pixel} is under '{piece.Name}'");
        }

        Assert.True(problems.Count == 0, $"level {level} at {width}x{height}:\n" + string.Join("\n", problems));
        Assert.Empty(game.Errors);
    }
}
