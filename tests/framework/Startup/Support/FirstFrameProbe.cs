using Arena.Platform;

namespace Vastile.Tests.Startup;

/// <summary>Tells whether its object has reached its first frame, and how often it was created.</summary>
public sealed class FirstFrameProbe : Component
{
    public bool Started { get; private set; }
    public int Creations { get; private set; }

    protected override void OnCreate() => Creations++;

    protected override void OnFirstFrame() => Started = true;
}
