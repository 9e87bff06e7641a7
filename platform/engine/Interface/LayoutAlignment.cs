namespace Arena.Platform;

/// <summary>Where children that do not fill a layout's cross axis sit on it: left or top first.</summary>
public enum LayoutAlignment
{
    Start,
    Center,
    End,
}
