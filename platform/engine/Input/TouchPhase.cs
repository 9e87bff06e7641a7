namespace Arena.Platform;

public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,

    /// <summary>Still down since an earlier frame.</summary>
    Held,

    /// <summary>Lifted this frame; the touch is gone next frame.</summary>
    Ended,
}
