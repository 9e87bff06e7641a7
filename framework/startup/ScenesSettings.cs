using Arena.Platform;
using Vastile.Miscellaneous;

/// <summary>The scenes of the start-up path and how the first game scene is loaded.</summary>
[RequiredAsset("Settings/" + nameof(ScenesSettings))]
public sealed class ScenesSettings : StaticScriptableObject<ScenesSettings>
{
    /// <summary>The loading scene; the platform opens it first, no code here reads it.</summary>
    public SceneField LoadingScene = new();

    public SceneField InitializationScene = new();

    public SceneField FirstScene = new();

    /// <summary>The start point loads the first scene by itself.</summary>
    public bool autoStartLoading = true;

    public SceneLoadMode loadFirstSceneMode = SceneLoadMode.Replace;
}
