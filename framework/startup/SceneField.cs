using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>A scene picked by a designer, kept by name for loading.</summary>
[Serializable]
public sealed class SceneField
{
    [SceneName]
    public string sceneName = "";

    public SceneField()
    {
    }

    public SceneField(string sceneName)
    {
        this.sceneName = sceneName;
    }

    public string SceneName => sceneName;

    public static implicit operator string(SceneField field) => field.sceneName;

    public override string ToString() => sceneName;
}
