namespace Arena.Platform;

/// <summary>Which trigger steps a component's type overrides; the physics world calls only those.</summary>
[Flags]
internal enum TriggerSteps
{
    None = 0,
    Enter = 1,
    Stay = 2,
    Exit = 4,
}
