namespace Arena.Platform;

/// <summary>Object layers the physics queries filter by, and the masks built from them.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are left out of ray casts unless a mask asks for them.</summary>
    public const int IgnoreRaycast = 2;

    public const int AllLayers = -1;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>The mask bit of one layer; layers outside 0..31 have none.</summary>
    public static int MaskOf(int layer) => (uint)layer < 32u ? 1 << layer : 0;

    public static bool InMask(int layer, int mask) => (MaskOf(layer) & mask) != 0;
}
