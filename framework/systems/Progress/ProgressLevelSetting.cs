namespace Vastile.Systems.Progress;

/// <summary>What it takes to pass one progress level: entry i of the list leads from level i to i + 1.</summary>
[Serializable]
public sealed class ProgressLevelSetting
{
    /// <summary>A total of XP to reach, or the XP a level costs when XP is cleared after each level.</summary>
    public int XpRequired;
}
