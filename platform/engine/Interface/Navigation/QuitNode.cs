namespace Arena.Platform;

/// <summary>Asks the program to end when entered.</summary>
public sealed class QuitNode : NavigationNode
{
    protected internal override void OnEnter(NavigationNode? previous) => Engine.Quit();
}
