using Arena.Platform;

/// <summary>
/// Anything that takes part in a match: the match switches it on and off through <see cref="Activate"/> and
/// <see cref="Deactivate"/>, and movement and targeting read <see cref="isActive"/>.
/// </summary>
public abstract class Entity : Component
{
    /// <summary>The entity's own transform, wherever others need its position; filled by the entity itself.</summary>
    [NonSerialized]
    public Transform? entityTransform;

    public bool isActive;

    /// <summary>Set for units placed in a level, cleared when the unit dies.</summary>
    public bool isAlive;

    public virtual void Activate() => isActive = true;

    public virtual void Deactivate() => isActive = false;
}
