namespace Arena.Platform;

/// <summary>Stacks its children from the top down.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    private protected override int MainAxis => 1;
}
