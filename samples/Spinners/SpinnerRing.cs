using System.Numerics;
using Arena.Platform;
using Vastile.Miscellaneous;

namespace Spinners;

/// <summary>
/// Places the settings' number of copies of a template evenly on a circle around its object, taken from one of
/// the framework's object pools.
/// </summary>
public sealed class SpinnerRing : Component
{
    /// <summary>What each place on the ring holds.</summary>
    public ObjectTemplate? spinner;

    public ObjectsPool? Pool { get; private set; }

    protected override void OnCreate()
    {
        var settings = Engine.Content.LoadSettings<SpinSettings>(SpinSettings.AssetPath);
        if (spinner is null || settings is null)
        {
            Engine.Log.Error("SpinnerRing needs a spinner template and Settings/SpinSettings.");
            return;
        }
        Pool = new ObjectsPool(spinner, settings.count, parentTransform: Transform);
        for (var i = 0; i < settings.count; i++)
        {
            var angle = 2f * MathF.PI * i / settings.count;
            var placed = Pool.GetObject()!;
            placed.Transform.LocalPosition = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * settings.radius;
        }
    }
}
