namespace Arena.Platform;

/// <summary>Gives a host the length of each frame in place of its own clock, as a replay does.</summary>
public interface IFrameClock
{
    /// <summary>The next frame's real seconds; false when there are no more frames.</summary>
    bool TryNextFrame(out float seconds);
}
