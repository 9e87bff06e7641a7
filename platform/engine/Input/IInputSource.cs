namespace Arena.Platform;

/// <summary>Something that reports real input devices: asked once at the start of every frame to tell what changed.</summary>
public interface IInputSource
{
    /// <summary>Reports changes since the last call through the input's press, release, move and type methods.</summary>
    void Sample(InputState input);
}
