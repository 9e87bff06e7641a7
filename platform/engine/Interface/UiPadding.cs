namespace Arena.Platform;

/// <summary>Space kept free inside a layout container's edges, in reference units.</summary>
[Serializable]
public struct UiPadding
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public UiPadding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public static UiPadding All(float value) => new(value, value, value, value);
}
