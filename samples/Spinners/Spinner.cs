using System.Numerics;
using Arena.Platform;

namespace Spinners;

/// <summary>Turns its object about the vertical axis at the speed the settings give, in game time.</summary>
public sealed class Spinner : Component
{
    private SpinSettings? _settings;

    /// <summary>Degrees turned since the spinner started; the rotation is rebuilt from it so no error adds up.</summary>
    public float Angle { get; private set; }

    protected override void OnCreate() => _settings = Engine.Content.LoadSettings<SpinSettings>(SpinSettings.AssetPath);

    protected override void OnFrame()
    {
        if (_settings is null)
            return;
        Angle = (Angle + _settings.degreesPerSecond * Engine.Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * MathF.PI / 180f);
    }
}
