namespace Vastile.Systems.Resources;

/// <summary>The three changes the resources system passes on to a resource; the names make its log lines.</summary>
internal enum ResourceChange
{
    Add,
    Take,
    Set,
}
