using Arena.Platform;
using Vastile.Miscellaneous;

/// <summary>The scenes of the start-up path and how the first game scene is loaded.</summary>
[RequiredAsset("Settings/" + nameof(ScenesSettings))]
public sealed class ScenesSettings : StaticScriptableObject<ScenesSettings>, IContentValidator
{
    /// <summary>The loading scene; the platform opens it first, no code here reads it.</summary>
    public SceneField LoadingScene = new();

    public SceneField InitializationScene = new();

    public SceneField FirstScene = new();

    /// <summary>The start point loads the first scene by itself.</summary>
    public bool autoStartLoading = true;

    public SceneLoadMode loadFirstSceneMode = SceneLoadMode.Replace;

    /// <summary>Refuses roles that cannot work: no first scene, or a first scene that is a start-up scene itself.</summary>
    public void Validate(List<string> problems)
    {
        var first = FirstScene?.sceneName ?? "";
        if (first.Length == 0)
            problems.Add("FirstScene names no scene, so start-up would never reach a game scene");
        else if (first == LoadingScene?.sceneName)
            problems.Add($"FirstScene is '{first}', the loading scene; it must name a game scene");
        else if (first == InitializationScene?.sceneName)
            problems.Add($"FirstScene is '{first}', the initialisation scene; it must name a game scene");
    }
}
