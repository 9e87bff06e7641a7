namespace Arena.Platform;

/// <summary>
/// Base of every settings asset: a plain data object authored as a JSON file under the content folder's
/// "Settings/" and loaded once by path (see <see cref="ContentLibrary.LoadSettings(Type, string)"/>).
/// </summary>
public abstract class SettingsAsset
{
    /// <summary>The asset's path without extension ("Settings/DebugSettings"); null for an asset made in code.</summary>
    public string? Path { get; internal set; }

    /// <summary>The asset's file name without extension, or the class name for an asset made in code.</summary>
    public string Name => Path is null ? GetType().Name : Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Runs once after every field has been read. It may run on a worker thread (a background scene load that
    /// refers to the asset), so it must touch no scene object.
    /// </summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => Name;
}
