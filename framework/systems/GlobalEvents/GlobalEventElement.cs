namespace Vastile.Systems.GlobalEvents;

/// <summary>One authored event name: an ASCII letter, then letters and digits, unique in its list.</summary>
[Serializable]
public sealed class GlobalEventElement
{
    public string name = "";
}
