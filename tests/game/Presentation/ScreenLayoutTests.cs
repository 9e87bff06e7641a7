using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Presentation;

/// <summary>
/// Every screen of the shipped game scene laid out at window sizes from tiny to 4K and in portrait: no text over
/// other text, no text outside the window or outside its own box.
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// A generous average advance of the interface font's glyphs, as a share of the font size (its mixed-case
    /// text averages about 0.55), and its line height: enough to tell text that cannot fit its box.
    /// </summary>
    private const float GlyphWidthShare = 0.6f;
    private const float LineHeightShare = 1.15f;

    public static TheoryData<int, int> Sizes => new()
    {
        { 320, 240 }, { 640, 480 }, { 800, 600 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 }, { 2560, 1080 },
        { 3840, 2160 }, { 480, 720 }, { 600, 900 }, { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_keeps_its_texts_apart_inside_the_window_and_inside_their_boxes(int width, int height)
    {
        using var game = new GameHarness();
        game.Engine.Display.Resize(width, height);
        game.LoadScene("Game");
        game.Frames(2);
        var graph = game.Find<NavigationGraph>();
        var problems = new List<string>();

        foreach (var node in graph.Nodes.OfType<ScreenNode>().ToList())
        {
            graph.SetActiveNode(node);
            game.Frames();
            InterfaceSystem.Of(game.Engine).Refresh();
            var texts = InterfaceSystem.Of(game.Engine).DrawList.OfType<Label>()
                .Where(label => label.IsVisible && !string.IsNullOrWhiteSpace(label.text)).ToList();
            foreach (var label in texts)
                CheckPlace(label, width, height, $"{node.NodeName}: '{label.Name}'", problems);
            for (var i = 0; i < texts.Count; i++)
                for (var j = i + 1; j < texts.Count; j++)
                    if (Overlap(texts[i].PixelRect, texts[j].PixelRect))
                        problems.Add($"{node.NodeName}: '{texts[i].Name}' and '{texts[j].Name}' overlap");
        }

        Assert.True(problems.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", problems));
    }

    private static void CheckPlace(Label label, int width, int height, string what, List<string> problems)
    {
        var box = label.PixelRect;
        if (box.X < -0.5f || box.Y < -0.5f || box.X + box.Width > width + 0.5f || box.Y + box.Height > height + 0.5f)
            problems.Add($"{what} lies outside the window ({box})");
        var size = label.PixelFontSize;
        var textWidth = label.text.Length * GlyphWidthShare * size;
        var lines = label.wrap ? MathF.Ceiling(textWidth / MathF.Max(box.Width, 1f)) : 1f;
        if (!label.wrap && textWidth > box.Width + 0.5f)
            problems.Add($"{what} is about {textWidth:F0} px wide in a {box.Width:F0} px box");
        if (lines * LineHeightShare * size > box.Height + 0.5f)
            problems.Add($"{what} needs about {lines} lines of {size:F1} px in a {box.Height:F0} px box");
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > 0.5f &&
        MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > 0.5f;
}
