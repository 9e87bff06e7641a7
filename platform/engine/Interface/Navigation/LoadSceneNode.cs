namespace Arena.Platform;

/// <summary>Loads a scene by name when entered ("try again", "next level"); the load takes effect at the end of the frame.</summary>
public sealed class LoadSceneNode : NavigationNode
{
    [SceneName]
    public string scene = "";

    public SceneLoadMode mode = SceneLoadMode.Replace;

    public override void Validate(List<string> problems)
    {
        if (string.IsNullOrEmpty(scene))
            problems.Add($"load-scene node '{NodeName}' names no scene.");
    }

    protected internal override void OnEnter(NavigationNode? previous) => Engine.Scenes.Load(scene, mode);
}
