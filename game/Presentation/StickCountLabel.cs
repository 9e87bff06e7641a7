using System.Globalization;
using Arena.Platform;

/// <summary>
/// Shows how many sticks the player's unit carries, of how many it can, in the label on its object. It reads the
/// count each frame and rewrites the text only when it changed, since a plant empties the count after its notice.
/// </summary>
public sealed class StickCountLabel : Component
{
    /// <summary>{0} is the sticks carried, {1} the most the unit can carry.</summary>
    public string format = "{0}/{1}";

    private DynamiteCollector? _collector;
    private Label? _label;
    private int _shown = -1;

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
        if (carried == _shown)
            return;
        _shown = carried;
        _label.text = string.Format(CultureInfo.InvariantCulture, format, carried, collector.maxCount);
    }
}
