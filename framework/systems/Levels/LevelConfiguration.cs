using Arena.Platform;

namespace Vastile.Systems.Levels;

/// <summary>A level's description; a game derives its own from it and adds whatever its levels need.</summary>
public abstract class LevelConfiguration : SettingsAsset
{
    /// <summary>Notes for designers, any number of lines.</summary>
    public string Description = "";
}
