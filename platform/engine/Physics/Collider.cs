using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arena.Platform;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider belongs to the nearest enabled rigid body on its own
/// object or up its hierarchy, and is static when there is none. It is in the physics world while it is enabled on
/// an active object; disabling, deactivating or destroying it takes it out, which ends its trigger contacts with a
/// leave report in the next physics step (see <see cref="PhysicsWorld"/>). Edits to the fields take effect at the
/// next physics step or query. Content is refused whose sizes, at the object's scale, make no shape the physics
/// can work with: not above zero, or beyond <see cref="MaximumWorldSize"/> or under <see cref="MinimumWorldSize"/>.
/// </summary>
public abstract class Collider : Component, IContentValidator
{
    /// <summary>Largest extent, in metres at the object's scale, that content may give a collider.</summary>
    public const float MaximumWorldSize = 10_000f;

    /// <summary>Smallest extent, in metres at the object's scale, that content may give a collider.</summary>
    public const float MinimumWorldSize = 0.001f;

    /// <summary>Smallest extent a shape is built with, so a zero or broken size still gives a valid shape.</summary>
    private const float MinimumExtent = 1e-4f;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>A trigger pushes nothing and adds no mass; it reports the colliders it overlaps.</summary>
    public bool IsTrigger;

    /// <summary>The rigid body this collider moves with; null for a static collider or one out of the world.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            if (InWorld)
                Engine.Physics.EnsureResolved();
            return Host;
        }
    }

    public string Tag => Object.Tag;

    public bool CompareTag(string tag) => Object.CompareTag(tag);

    /// <summary>Identity within its physics world; fixes the order of trigger reports.</summary>
    internal int Id { get; set; }

    internal bool InWorld { get; set; }
    internal bool NeedsResolve { get; set; }
    internal RigidBody? Host { get; set; }
    internal ColliderShape? Shape { get; set; }

    /// <summary>The static Jitter body that carries this collider when it has no rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticHost { get; set; }

    /// <summary>
    /// The shape (and static body) of a collider that left the world, kept for its return: a collider switched off
    /// and on again unchanged, like a spawn point's, costs no new shape.
    /// </summary>
    internal ColliderShape? SpareShape { get; set; }
    internal Jitter2.Dynamics.RigidBody? SpareStaticHost { get; set; }

    internal ColliderPlacement Placement { get; set; }
    internal ColliderSettings BuiltSettings
    {
        get => _builtSettings;
        set => _builtSettings = value;
    }

    private ColliderSettings _builtSettings;
    internal int SeenVersion { get; set; }

    /// <summary>The host's transform version and world scale when the shape was last placed.</summary>
    internal int SeenHostVersion { get; set; }
    internal Vector3 SeenHostScale { get; set; }

    internal ColliderSettings Settings => new(Center, IsTrigger, Dimensions, Object.Layer);

    /// <summary>
    /// Whether <see cref="Settings"/> now differ from <see cref="BuiltSettings"/>, value by value as the record compares
    /// them, without making the record: physics asks it of every collider before each step and each run of queries.
    /// </summary>
    internal bool SettingsChanged =>
        !Center.Equals(_builtSettings.Center) || IsTrigger != _builtSettings.IsTrigger
        || !Dimensions.Equals(_builtSettings.Dimensions) || Object.Layer != _builtSettings.Layer;

    /// <summary>The subclass's authored sizes, by field name, and what each measures at a world scale.</summary>
    private protected abstract IEnumerable<(string Field, float Authored, float AtScale)> Sizes(Vector3 scale);

    public void Validate(List<string> problems)
    {
        var scale = Transform.LossyScale;
        if (!float.IsFinite(scale.X) || !float.IsFinite(scale.Y) || !float.IsFinite(scale.Z))
        {
            problems.Add($"the object's scale {scale} is not finite");
            return;
        }
        if (!float.IsFinite(Center.X) || !float.IsFinite(Center.Y) || !float.IsFinite(Center.Z) || Center.Length() > MaximumWorldSize)
            problems.Add($"Center {Center} is not within {MaximumWorldSize:0} m of the object");
        foreach (var (field, authored, atScale) in Sizes(scale))
        {
            if (!(authored > 0f) || !float.IsFinite(authored))
                problems.Add($"{field} is {authored}; a collider's sizes must be numbers above 0");
            else if (!(Math.Abs(atScale) >= MinimumWorldSize && Math.Abs(atScale) <= MaximumWorldSize))
                problems.Add($"{field} measures {Math.Abs(atScale)} m at the object's scale; {MinimumWorldSize} to {MaximumWorldSize:0} m are supported");
        }
    }

    /// <summary>The subclass's size fields in one value, to notice when they change.</summary>
    private protected abstract Vector3 Dimensions { get; }

    /// <summary>The Jitter shape for this collider at the given world scale, centred on the origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    protected internal sealed override void OnEnable() => Engine.Physics.Add(this);

    protected internal sealed override void OnDisable() => Engine.Physics.Remove(this);

    protected internal sealed override void OnDestroy() => Engine.Physics.Discard(this);

    /// <summary>A usable extent from any authored value: absolute, at least a tiny positive size, never NaN.</summary>
    private protected static float Extent(float value)
    {
        var magnitude = MathF.Abs(value);
        return float.IsFinite(magnitude) && magnitude >= MinimumExtent ? magnitude : MinimumExtent;
    }
}
