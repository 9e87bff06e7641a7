using System.Globalization;
using Arena.Platform;

/// <summary>
/// Shows how many sticks the player's unit carries, of how many it can, in the label on its object. It reads the
/// count each frame and rewrites the text only when it changed, since a plant empties the count after its notice.
/// Every count's text is made when the limit is first seen and kept, so picking up and planting allocate nothing.
/// </summary>
public sealed class StickCountLabel : Component
{
    /// <summary>{0} is the sticks carried, {1} the most the unit can carry.</summary>
    public string format = "{0}/{1}";

    /// <summary>Counts up to this many sticks keep their text; a larger limit formats each change afresh.</summary>
    private const int MostKeptTexts = 64;

    private DynamiteCollector? _collector;
    private Label? _label;
    private int _shown = -1;
    private int _shownLimit = -1;
    private string? _keptFormat;
    private int _keptLimit = -1;
    private string[] _kept = [];

    protected override void OnFirstFrame()
    {
        _label = GetComponent<Label>();
        _collector = Engine.FindFirst<PlayerMove>()?.GetComponentInChildren<DynamiteCollector>(includeInactive: true);
        OnFrame();
    }

    protected override void OnFrame()
    {
        if (_collector is not { IsLive: true } collector || _label is null)
            return;
        var carried = collector.currentNumberOfDynamite;
        var limit = collector.maxCount;
        if (carried == _shown && limit == _shownLimit && ReferenceEquals(format, _keptFormat))
            return;
        _shown = carried;
        _shownLimit = limit;
        _label.text = Text(carried, limit);
    }

    private string Text(int carried, int limit)
    {
        if (!ReferenceEquals(format, _keptFormat) || limit != _keptLimit)
        {
            _keptFormat = format;
            _keptLimit = limit;
            _kept = new string[Math.Clamp(limit + 1, 0, MostKeptTexts + 1)];
            // All of them at once, so that a count first reached mid-match allocates nothing either.
            for (var count = 0; count < _kept.Length; count++)
                _kept[count] = string.Format(CultureInfo.InvariantCulture, format, count, limit);
        }
        if (carried < 0 || carried >= _kept.Length)
            return string.Format(CultureInfo.InvariantCulture, format, carried, limit);
        return _kept[carried];
    }
}
