namespace Arena.Platform;

/// <summary>Base of every collider shape; the physics layer fills it in.</summary>
public abstract class Collider : Component
{
}
