using Vastile.Systems.Debugging;

namespace Vastile.Systems;

/// <summary>
/// What a system reads in place of a missing settings asset: one empty asset of the type, so the system still works
/// with everything switched off, and the error said once per system.
/// </summary>
internal sealed class MissingSettings<T>(string error) where T : VastileSystemSettings<T>, new()
{
    private static readonly T Empty = new();
    private bool _reported;

    /// <summary>The loaded asset, or else the empty one (the first time with the error line).</summary>
    public T Or(T? loaded)
    {
        if (loaded is not null)
            return loaded;
        if (!_reported)
            DebugSystem.LogError(error);
        _reported = true;
        return Empty;
    }
}
