using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>Marks a debug-only scene object: it is switched off as soon as its scene starts.</summary>
[ExecutionOrder(-100000)]
public sealed class DebugMark : Component
{
    protected override void OnCreate() => Object.SetActive(false);
}
