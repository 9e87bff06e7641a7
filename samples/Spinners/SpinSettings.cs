using Arena.Platform;

namespace Spinners;

/// <summary>How the ring looks and turns; read from "Settings/SpinSettings" and shared by everything that asks.</summary>
public sealed class SpinSettings : SettingsAsset
{
    public const string AssetPath = "Settings/SpinSettings";

    /// <summary>How many spinners the ring holds.</summary>
    public int count = 6;

    /// <summary>Distance of each spinner from the ring's centre, in metres.</summary>
    public float radius = 3f;

    /// <summary>How fast every spinner turns about its own vertical axis.</summary>
    public float degreesPerSecond = 90f;
}
