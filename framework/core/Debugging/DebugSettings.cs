using Vastile.Miscellaneous;

namespace Vastile.Systems.Debugging;

/// <summary>The switch and the two word filters of the debug log, and the switch for the framework's own messages.</summary>
public sealed class DebugSettings : StaticScriptableObject<DebugSettings>
{
    /// <summary>Master switch: when off, info and warning lines are not written.</summary>
    public bool enableConsole = true;

    /// <summary>The framework's routine messages are wanted.</summary>
    public bool enableVastileMessages;

    /// <summary>Keep only messages that contain an enabled keyword.</summary>
    public bool enableFilter;

    public List<ConsoleModeElement> keywords = [];

    /// <summary>Drop messages that contain an exception word.</summary>
    public bool enableExceptFilter;

    public List<string> consoleExceptWords = [];
}
