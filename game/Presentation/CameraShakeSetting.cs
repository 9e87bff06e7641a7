using Arena.Platform;

/// <summary>The player's choice whether blasts shake the camera, kept in the store (on unless switched off).</summary>
public static class CameraShakeSetting
{
    public const string Key = "CameraShakeOn";

    public static bool IsOn(Engine engine) => engine.Store.GetInt(Key, 1) != 0;

    public static void Set(Engine engine, bool on) => engine.Store.SetInt(Key, on ? 1 : 0);
}
