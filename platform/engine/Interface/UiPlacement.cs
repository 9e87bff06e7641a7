using System.Numerics;

namespace Arena.Platform;

/// <summary>Where the layout pass put one rectangle, and what it inherits from the canvas groups and scroll views above.</summary>
internal struct UiPlacement
{
    public Vector2 LocalMin;
    public Vector2 Size;
    public Vector2 SpaceOffset;
    public Vector2 SpaceScale;
    public ScreenRect PixelRect;
    public ScreenRect ClipRect;
    public float GroupAlpha;
    public bool GroupInteractable;
    public bool GroupBlocksPointer;
}
