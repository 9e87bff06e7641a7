using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>Marks a scene object for release-only tools; it does nothing in the running game.</summary>
[ExecutionOrder(-100000)]
public sealed class ReleaseMark : Component;
