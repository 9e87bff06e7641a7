namespace Vastile.Systems.Debugging;

/// <summary>A keyword of the debug log's keyword filter.</summary>
[Serializable]
public sealed class ConsoleModeElement
{
    /// <summary>This keyword takes part in the filter.</summary>
    public bool enabled;

    /// <summary>Matched as a substring, letter case significant.</summary>
    public string? key;
}
