using System.Globalization;
using Arena.Platform;

/// <summary>Writes the current level, as a person counts it, into the label on its object.</summary>
public sealed class LevelNumberLabel : Component
{
    /// <summary>The text around the number; {0} is the level number.</summary>
    public string format = "Level {0}";

    protected override void OnCreate()
    {
        if (GetComponent<Label>() is { } label)
            label.text = string.Format(CultureInfo.InvariantCulture, format, (LevelsList.Instance?.currentLevelIndex ?? 0) + 1);
    }
}
