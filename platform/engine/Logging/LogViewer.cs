/*
 * Keeps a pool of label rows in step with the platform log while its window is open. Show builds
 * the window once and fills it; after that OnFrame compares the log's last sequence number with
 * the one listed and calls Refill when they differ. Refill lists everything afresh: AddRows splits
 * and wraps each kept line, NextRow hands out a pooled label for each piece, and leftover labels
 * are hidden. BuildWindow has to run before any Refill, because new rows are created under the
 * content it makes.
 */
using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// An on-screen view of the platform log's latest lines (its in-memory ring): newest at the bottom, each level in
/// its own colour, a switch per level to filter, scrolled by dragging. <see cref="Show"/> builds the window on
/// first use over everything else; its close button hides it again. A long line wraps onto further rows. Lines written while it is open appear at once,
/// and a view scrolled to the bottom stays there.
/// </summary>
public sealed class LogViewer : Component
{
    private const float RowHeight = 28f;
    private const float FontSize = 20f;
    /// <summary>
    /// Text of one log line beyond this many rows is not listed.
    /// </summary>
    private const int MaxRowsPerLine = 12;

    // The font's average advance as a share of its size, to tell how much text fits on a row.
    private const float AverageAdvance = 0.6f;

    /// <summary>
    /// Indexed by the numeric value of LogLevel, like the colours, switches and filter labels, so a
    /// new or reordered level needs all four changed.
    /// </summary>
    private static readonly string[] LevelNames = ["Info", "Warning", "Error"];
    private static readonly Color[] LevelColors = [new(0.85f, 0.87f, 0.9f), new(1f, 0.82f, 0.3f), new(1f, 0.42f, 0.4f)];
    private static readonly Color Backing = new(0.06f, 0.07f, 0.09f, 0.97f);
    private static readonly Color ButtonColor = new(0.22f, 0.25f, 0.3f);

    /// <summary>Told when the window opens (the panel that opened it closes itself, so closing the viewer returns to the game).</summary>
    public EventHook OnShown = new();

    private readonly bool[] _shownLevels = [true, true, true];
    private readonly List<LogLine> _lines = [];
    /// <summary>
    /// The pool only grows. Its first _usedRows labels are the listed ones, and _rowLevels runs
    /// parallel to it.
    /// </summary>
    private readonly List<Label> _rows = [];
    private readonly List<LogLevel> _rowLevels = [];
    private readonly Label?[] _filterLabels = new Label?[3];
    private SceneObject? _window;
    private UiRect? _content;
    private ScrollView? _scroll;
    private long _shownSequence = -1;
    private int _usedRows;

    public bool IsShown => _window is { IsLive: true, ActiveSelf: true };

    /// <summary>Whether lines of this level are listed.</summary>
    public bool IsLevelShown(LogLevel level) => _shownLevels[(int)level];

    /// <summary>The texts of the rows listed now, top to bottom.</summary>
    public IEnumerable<(LogLevel Level, string Text)> Rows
    {
        get
        {
            // Read lazily from the live labels, so a refill during the enumeration changes what it
            // yields.
            for (var i = 0; i < _usedRows; i++)
                yield return (_rowLevels[i], _rows[i].text);
        }
    }

    public void Show()
    {
        _window ??= BuildWindow();
        _window.SetActive(true);
        _shownSequence = -1;
        Refill(scrollToBottom: true);
        // Raised after the refill, so listeners already find the rows filled.
        OnShown.Invoke();
    }

    public void Hide()
    {
        if (_window is { IsLive: true } window)
            window.SetActive(false);
    }

    /// <summary>Lists or leaves out the lines of a level.</summary>
    public void SetLevelShown(LogLevel level, bool shown)
    {
        // Set before the caption is made, since FilterText reads it. With the window hidden
        // nothing is relisted; the next Show does that.
        _shownLevels[(int)level] = shown;
        if (_filterLabels[(int)level] is { } label)
            label.text = FilterText(level);
        if (IsShown)
            Refill(scrollToBottom: true);
    }

    protected internal override void OnFrame()
    {
        if (IsShown && Engine.Log.LastSequence != _shownSequence)
        {
            // Measured before the refill, which changes the content's height. With a maximum of
            // 500, a position of 499.2 counts as the bottom, while 480 leaves the reader where
            // they were.
            var atBottom = _scroll is null || _scroll.ScrollPosition.Y >= _scroll.MaxScroll.Y - 1f;
            Refill(atBottom);
        }
    }

    private void Refill(bool scrollToBottom)
    {
        // Read before the lines are copied: a line added in between leaves the numbers different,
        // so the next frame lists it. The other order could miss it.
        _shownSequence = Engine.Log.LastSequence;
        Engine.Log.CopyRecent(_lines);
        _usedRows = 0;
        foreach (var line in _lines)
            if (_shownLevels[(int)line.Level])
                AddRows(line);
        for (var i = _usedRows; i < _rows.Count; i++)
            _rows[i].Object.SetActive(false);
        // The content's height follows its rows, so the layout is rebuilt before the view is
        // scrolled to the end.
        if (_content?.GetComponent<LayoutGroup>() is { } layout)
            layout.RebuildImmediately();
        if (scrollToBottom && _scroll is not null)
            _scroll.ScrollPosition = new Vector2(0f, float.MaxValue);
    }

    private void AddRows(LogLine line)
    {
        var text = line.Text;
        var start = 0;
        var width = RowCharacters();
        var rows = 0;
        // The bound includes text.Length so that empty text still gets a row with its level tag,
        // and text ending in a newline gets a final blank row.
        while (rows < MaxRowsPerLine && start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            var piece = (end < 0 ? text[start..] : text[start..end]).TrimEnd('\r');
            // A long line wraps inside the window, at a space where there is one.
            do
            {
                // Only the entry's first row carries the level tag; wrapped pieces and later text
                // lines are indented. With a width of 80, "[Info] " leaves room for 73 characters.
                var prefix = rows == 0 ? $"[{LevelNames[(int)line.Level]}] " : "    ";
                var room = Math.Max(1, width - prefix.Length);
                var cut = piece.Length <= room ? piece.Length : BreakAt(piece, room);
                var row = NextRow(line.Level);
                row.text = prefix + piece[..cut];
                row.color = LevelColors[(int)line.Level];
                // Drops the space the row was broken at, so the next row starts with a word.
                piece = piece[cut..].TrimStart(' ');
                rows++;
            }
            while (piece.Length > 0 && rows < MaxRowsPerLine);
            if (end < 0)
                return;
            start = end + 1;
        }
    }

    /// <summary>How many characters fit on a row of the window, from its width and the font size.</summary>
    private int RowCharacters()
    {
        // Until the content has been laid out with a positive width, 1200 pixels are assumed. At
        // scale 1 a character takes 20 * 0.6 = 12 pixels, giving 100 per row; at scale 2 it gives
        // 50.
        var width = _content is { } content && content.PixelRect.Width > 0f ? content.PixelRect.Width : 1200f;
        var scale = _content?.Canvas?.ScaleFactor ?? 1f;
        return Math.Max(20, (int)(width / (FontSize * scale * AverageAdvance)));
    }

    /// <summary>
    /// Needs a piece longer than room, as index room is itself searched: a space there lets the row
    /// be filled completely. A space in the first half is ignored to avoid very short rows. With
    /// room 10, a space at 7 cuts there, but one at 5 gives a cut at 10.
    /// </summary>
    private static int BreakAt(string piece, int room)
    {
        var space = piece.LastIndexOf(' ', room, room + 1);
        return space > room / 2 ? space : room;
    }

    private Label NextRow(LogLevel level)
    {
        if (_usedRows == _rows.Count)
        {
            var row = Engine.CreateObject("Row", _content!.Transform);
            // The width of zero is filled in by the list, which stretches its children across.
            Rect(row, Vector2.Zero, Vector2.Zero, new Vector2(0f, RowHeight));
            var label = row.AddComponent<Label>();
            label.fontSize = FontSize;
            label.alignment = TextAlignment.MiddleLeft;
            // AddRows has already wrapped the text, and the row's height is fixed for one line.
            label.wrap = false;
            _rows.Add(label);
            _rowLevels.Add(level);
        }
        _rowLevels[_usedRows] = level;
        var next = _rows[_usedRows++];
        next.Object.SetActive(true);
        return next;
    }

    private SceneObject BuildWindow()
    {
        var window = Engine.CreateObject("Log Viewer Window", Transform);
        Stretch(window, 0f);
        window.AddComponent<Canvas>().sortOrder = 1000;
        window.AddComponent<Image>().color = Backing;

        var header = Engine.CreateObject("Header", window.Transform);
        var headerRect = Rect(header, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-40f, 56f));
        headerRect.pivot = new Vector2(0.5f, 1f);
        headerRect.anchoredPosition = new Vector2(0f, -16f);
        var bar = header.AddComponent<HorizontalLayout>();
        bar.spacing = 12f;
        var title = Engine.CreateObject("Title", header.Transform);
        Rect(title, Vector2.Zero, Vector2.Zero, new Vector2(220f, 56f));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.text = "Log";
        titleLabel.fontSize = 30f;
        titleLabel.alignment = TextAlignment.MiddleLeft;
        for (var level = LogLevel.Info; level <= LogLevel.Error; level++)
        {
            // A for loop's variable is shared by its lambdas, so without this copy each button
            // would pass the value left after the loop, which is past the last level.
            var shown = level;
            _filterLabels[(int)level] = AddButton(header, FilterText(level), 200f, () => SetLevelShown(shown, !IsLevelShown(shown)));
        }
        AddButton(header, "Close", 160f, Hide);

        var viewport = Engine.CreateObject("Lines", window.Transform);
        var viewportRect = Stretch(viewport, 20f);
        // Together with the shift below, this leaves 92 units free at the top and 20 at the
        // bottom; the header takes 16 to 72 of the upper space.
        viewportRect.sizeDelta = new Vector2(-40f, -40f - 72f);
        viewportRect.anchoredPosition = new Vector2(0f, -36f);
        viewport.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.35f);
        _scroll = viewport.AddComponent<ScrollView>();

        var content = Engine.CreateObject("Content", viewport.Transform);
        _content = Rect(content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 0f));
        // Pinned at its top edge, the content grows downwards from zero height as rows are added.
        _content.pivot = new Vector2(0.5f, 1f);
        var list = content.AddComponent<VerticalLayout>();
        list.padding = new UiPadding(12f, 12f, 6f, 6f);
        list.stretchChildrenAcross = true;
        list.fitHeightToContent = true;
        _scroll.content = _content;
        return window;
    }

    private Label AddButton(SceneObject parent, string text, float width, Action onClick)
    {
        var buttonObject = Engine.CreateObject(text, parent.Transform);
        Rect(buttonObject, Vector2.Zero, Vector2.Zero, new Vector2(width, 56f));
        buttonObject.AddComponent<Image>().color = ButtonColor;
        buttonObject.AddComponent<Button>().OnClick.AddListener(onClick);
        var labelObject = Engine.CreateObject("Text", buttonObject.Transform);
        Stretch(labelObject, 0f);
        var label = labelObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = 22f;
        return label;
    }

    private string FilterText(LogLevel level) => (_shownLevels[(int)level] ? "[x] " : "[ ] ") + LevelNames[(int)level];

    private static UiRect Rect(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.sizeDelta = size;
        return rect;
    }

    private static UiRect Stretch(SceneObject obj, float margin)
    {
        // The anchors span the parent, so a margin of 20 makes the rectangle 40 smaller each way,
        // which is 20 on each side once centred.
        var rect = Rect(obj, Vector2.Zero, Vector2.One, new Vector2(-2f * margin, -2f * margin));
        rect.anchoredPosition = Vector2.Zero;
        return rect;
    }
}
