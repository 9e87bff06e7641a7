namespace Arena.Platform;

/// <summary>Replace unloads every loaded scene (the persistent set stays); Add keeps them.</summary>
public enum SceneLoadMode
{
    Replace = 0,
    Add = 1,
}
