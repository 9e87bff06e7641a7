namespace Arena.Platform;

/// <summary>Lines its children up from left to right.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    private protected override int MainAxis => 0;
}
