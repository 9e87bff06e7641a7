/*
 * Builds a fixed widget tree under one canvas and keeps hold of the only two widgets that change
 * afterwards. Build is the way in, as the constructor is private: it places everything through the
 * nested Builder, whose helpers each create a child object and return its component, so that a
 * caller can hang further widgets on it. Animate then sets the progress bar and the counter from
 * the frame number alone. The desktop benchmark calls it before each engine frame, so the new
 * values are in place when that frame is drawn.
 */
using System.Globalization;
using System.Numerics;
using Arena.Platform;

namespace Arena.Bench;

/// <summary>
/// The interface the desktop benchmark draws: a top bar of six counters in a horizontal layout, a side panel of
/// eight rows in a vertical layout, a title, a wrapped paragraph and a progress bar, 32 graphics in all. Each
/// frame the bar moves and one counter shows a new number (its texts are made up front).
/// </summary>
internal sealed class BenchmarkInterface
{
    private readonly Image _progress;
    private readonly Label _counter;
    /// <summary>
    /// Made once, so that changing the counter allocates no string in a measured frame.
    /// </summary>
    private readonly string[] _numbers = [.. Enumerable.Range(0, 100).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    private BenchmarkInterface(Image progress, Label counter)
    {
        _progress = progress;
        _counter = counter;
    }

    /// <summary>
    /// The 32 graphics are 6 cells and 6 texts in the bar, 8 rows and 8 texts in the panel, the
    /// title, the paragraph, and the progress frame with its fill. The plain rectangles that hold
    /// them draw nothing, so a widget added here changes the load being measured.
    /// </summary>
    public static BenchmarkInterface Build(Engine engine)
    {
        var canvas = engine.CreateObject("Interface").AddComponent<Canvas>();
        var builder = new Builder(engine);

        var bar = builder.Rect("Top Bar", canvas.Object, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1200f, 70f));
        var row = bar.Object.AddComponent<HorizontalLayout>();
        row.spacing = 12f;
        row.expandChildrenAlong = true;
        row.stretchChildrenAcross = true;
        // Overwritten on each pass of the loop, so it ends as the label of the last name, "0". A
        // name added after that one would become the counter instead.
        Label? counter = null;
        string[] names = ["Coins 1250", "Монеты 40", "Level 3", "Уровень 7", "XP 980", "0"];
        foreach (var name in names)
        {
            var cell = builder.Panel(name, bar.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 70f), new Color(0f, 0f, 0f, 0.45f));
            counter = builder.Label(name + " Text", cell.Object, name, 30f, TextAlignment.MiddleCenter);
        }

        var panel = builder.Rect("Side Panel", canvas.Object, new Vector2(0f, 0.5f), new Vector2(200f, -20f), new Vector2(360f, 480f));
        var column = panel.Object.AddComponent<VerticalLayout>();
        column.spacing = 8f;
        column.padding = UiPadding.All(10f);
        column.stretchChildrenAcross = true;
        for (var i = 0; i < 8; i++)
        {
            // Even rows are Latin and odd ones Cyrillic, so both scripts are drawn: row 0 is "Unit
            // 1", row 1 is "Бот 2".
            var text = i % 2 == 0 ? $"Unit {i + 1}: 5 sticks, running" : $"Бот {i + 1}: ищет динамит";
            var entry = builder.Panel("Row " + i, panel.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 48f), new Color(0.1f, 0.15f, 0.25f, 0.7f));
            builder.Label("Row Text " + i, entry.Object, text, 22f, TextAlignment.MiddleLeft);
        }

        builder.Label("Title", builder.Rect("Title Box", canvas.Object, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(800f, 100f)).Object,
            "Victory! Победа!", 72f, TextAlignment.MiddleCenter);
        builder.Label("Paragraph", builder.Rect("Paragraph Box", canvas.Object, new Vector2(0.5f, 0.5f), new Vector2(150f, 20f), new Vector2(560f, 140f)).Object,
            "Push the joystick to steer; grab dynamite, touch a rival to plant it, keep your feet. Толкайте джойстик, собирайте динамит и не падайте.",
            26f, TextAlignment.UpperLeft);
        var frame = builder.Panel("Progress Frame", canvas.Object, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(640f, 30f), new Color(0.05f, 0.07f, 0.1f));
        // The fill is 8 smaller than its frame in both directions, which leaves a rim of 4 on each
        // side.
        var progress = builder.Panel("Progress", frame.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(632f, 22f), new Color(0.95f, 0.7f, 0.2f));
        // The counter cannot be null here, because the list of names is not empty.
        return new BenchmarkInterface(progress, counter!);
    }

    public void Animate(int frame)
    {
        // The caller's warm-up frames start at -60, and a negative remainder would be an invalid
        // index below. The offset keeps the step positive for frames above -1000: frame -60 gives
        // 940, a fill of 100 / 120 and the text "40".
        var step = frame + 1000;
        // The remainder is taken on integers before the division, so the bar climbs from 0 to 119
        // / 120 and starts again every 120 frames.
        _progress.fillAmount = step % 120 / 120f;
        _counter.text = _numbers[step % _numbers.Length];
    }

    private sealed class Builder(Engine engine)
    {
        public UiRect Rect(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
        {
            var rect = engine.CreateObject(name, parent.Transform).AddComponent<UiRect>();
            rect.AnchorAt(anchor);
            rect.anchoredPosition = position;
            rect.sizeDelta = size;
            return rect;
        }

        /// <summary>
        /// The image sits on the same object as its rectangle, so its Object can serve as the
        /// parent of further widgets.
        /// </summary>
        public Image Panel(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
        {
            var image = Rect(name, parent, anchor, position, size).Object.AddComponent<Image>();
            image.color = color;
            return image;
        }

        /// <summary>A label that covers its parent's rectangle.</summary>
        public Label Label(string name, SceneObject parent, string text, float fontSize, TextAlignment alignment)
        {
            // Does not go through Rect, which anchors at one point with a size of its own. Here
            // the anchors span the parent from corner to corner and the size adds nothing, so the
            // label follows its parent when a layout resizes it.
            var rect = engine.CreateObject(name, parent.Transform).AddComponent<UiRect>();
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = Vector2.Zero;
            var label = rect.Object.AddComponent<Label>();
            label.text = text;
            label.fontSize = fontSize;
            label.alignment = alignment;
            return label;
        }
    }
}
