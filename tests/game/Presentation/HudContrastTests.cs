/*
 * Opens every screen of the game scene in turn and measures each visible text against what is
 * drawn beneath it. ContrastOf builds the colour behind a label from a worst-case world colour,
 * the images that Covers picks and the outline, then hands text and background to Ratio. A second
 * test checks Ratio itself on known colour pairs. Failures are gathered, so one run names every
 * text that falls short.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Presentation;

/// <summary>
/// Every text of every screen reaches 4.5:1 contrast against what is behind it: its outline, or its backings laid over
/// the worst world colour that could show through (white behind light text, black behind dark).
/// </summary>
public class HudContrastTests
{
    private const double Required = 4.5;

    [Fact]
    public void Every_text_on_every_screen_stands_out_from_what_is_behind_it()
    {
        using var game = new GameHarness();
        game.LoadScene("Game");
        game.Frames(2);
        var graph = game.Find<NavigationGraph>();
        var ui = InterfaceSystem.Of(game.Engine);
        var problems = new List<string>();

        // Copied to a list first, so that switching the active node cannot disturb the loop.
        foreach (var node in graph.Nodes.OfType<ScreenNode>().ToList())
        {
            graph.SetActiveNode(node);
            game.Frames();
            ui.Refresh();
            var drawn = ui.DrawList.Where(graphic => graphic.IsVisible).ToList();
            for (var i = 0; i < drawn.Count; i++)
            {
                if (drawn[i] is not Label { text.Length: > 0 } label)
                    continue;
                // The draw list is taken as back to front: only images before the label's own
                // index can lie behind it.
                var contrast = ContrastOf(label, drawn.Take(i).OfType<Image>().Where(image => Covers(image, label)));
                if (contrast < Required)
                    problems.Add($"{node.NodeName}: '{label.Name}' ({label.text}) has {contrast:F2}:1");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("#FFFFFF", "#8FBCE6", 2.00)]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#767676", "#FFFFFF", 4.54)]
    public void Contrast_is_measured_as_the_usual_ratio_of_relative_luminances(string text, string behind, double expected) =>
        Assert.Equal(expected, Ratio(Parse(text), Parse(behind)), 2);

    private static double ContrastOf(Label label, IEnumerable<Image> backings)
    {
        var text = label.EffectiveColor;
        // Near 0.18 black and white contrast about equally with a colour: 1.05 / 0.23 is 4.57 and
        // 0.23 / 0.05 is 4.6. Above it white is the worse background, below it black.
        var light = Luminance(text) > 0.18;
        var behind = light ? new Color(1f, 1f, 1f) : new Color(0f, 0f, 0f);
        foreach (var backing in backings)
            behind = Over(backing.EffectiveColor, behind);
        // Laid on last, since the outline is what touches the glyphs; an opaque one hides all the
        // backings.
        if (label.PixelOutlineWidth > 0f)
            behind = Over(label.outlineColor, behind);
        // A see-through text is mixed with its background first, which lowers its contrast.
        return Ratio(Over(text, behind), behind);
    }

    private static bool Covers(Image image, Label label)
    {
        // Only the label's centre is tested, so an image over the centre counts as a backing for
        // the whole text.
        var box = label.PixelRect;
        var under = image.PixelRect;
        return under.X <= box.X + box.Width / 2f && under.X + under.Width >= box.X + box.Width / 2f &&
               under.Y <= box.Y + box.Height / 2f && under.Y + under.Height >= box.Y + box.Height / 2f;
    }

    private static Color Over(Color top, Color bottom) =>
        new(top.R * top.A + bottom.R * (1f - top.A), top.G * top.A + bottom.G * (1f - top.A), top.B * top.A + bottom.B * (1f - top.A));

    private static double Ratio(Color a, Color b)
    {
        var (high, low) = (Math.Max(Luminance(a), Luminance(b)), Math.Min(Luminance(a), Luminance(b)));
        // The 0.05 keeps the division finite on black: white on black gives 1.05 / 0.05 = 21.
        return (high + 0.05) / (low + 0.05);
    }

    private static double Luminance(Color color) => 0.2126 * Linear(color.R) + 0.7152 * Linear(color.G) + 0.0722 * Linear(color.B);

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Takes "#RRGGBB" only: in "#8FBCE6" the red part is 8F, 143 / 255 or about 0.56.
    /// </summary>
    private static Color Parse(string hex) =>
        new(Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f);
}
