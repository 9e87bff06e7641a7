namespace Arena.Platform;

/// <summary>A scene name written in a field marked <see cref="SceneNameAttribute"/>, for the content check.</summary>
internal readonly record struct SceneNameUse(string File, string Path, string SceneName);
