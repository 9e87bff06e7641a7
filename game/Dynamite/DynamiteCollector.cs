using System.Numerics;
using Arena.Platform;

/// <summary>
/// The trigger on a child of each unit that picks up dynamite (at most <see cref="maxCount"/> sticks), shows the
/// carried sticks as a bundle that grows with each one, and plants the whole bundle as one charge on the first unit
/// it touches. The charge is a stick object taken from this collector's own pool.
/// </summary>
public sealed class DynamiteCollector : Component
{
    /// <summary>Sent after every pickup.</summary>
    public event Action? onDynamiteAmountChange;

    /// <summary>Sent after every plant.</summary>
    public event Action? onDynamitePlanted;

    public EventHook OnDynamitePlanted = new();

    public EventHook OnTakeDynimate = new();

    [NonSerialized]
    public int currentNumberOfDynamite;

    /// <summary>The bundle that shows the carried dynamite.</summary>
    public SceneObject? dynamiteCollectorObject;

    [NonSerialized]
    public Vector3 normalScaleDynamite;

    /// <summary>The stick pool: stick objects ready to be planted, longest waiting first.</summary>
    public List<SceneObject> dynamiteReady = [];

    /// <summary>Sticks planted now and still burning.</summary>
    [NonSerialized]
    public List<SceneObject> dynamiteBusy = [];

    /// <summary>Growth of the bundle per stick beyond the first.</summary>
    public float dynamiteSizeModifier = 1.2f;

    /// <summary>Where the planting ray starts: inside the carrier, so the carrier's own body is not hit.</summary>
    public Transform? pointOfRay;

    public int maxCount = 5;

    private static readonly List<RaycastHit> Hits = new(32);

    protected override void OnCreate()
    {
        if (dynamiteCollectorObject is not null)
        {
            normalScaleDynamite = dynamiteCollectorObject.Transform.LocalScale;
            dynamiteCollectorObject.SetActive(false);
        }
        foreach (var stick in dynamiteReady)
            stick.SetActive(false);
        // Room for the whole pool up front, so planting never grows the list mid-match.
        dynamiteBusy.Capacity = Math.Max(dynamiteBusy.Capacity, dynamiteReady.Count);
    }

    /// <summary>A spawn point was taken by this collector; a full carrier loses the stick.</summary>
    public void OnSpawnObjectInteract()
    {
        if (currentNumberOfDynamite >= maxCount)
            return;
        currentNumberOfDynamite++;
        onDynamiteAmountChange?.Invoke();
        OnTakeDynimate.Invoke();
        VisualChanges();
    }

    public void VisualChanges()
    {
        if (dynamiteCollectorObject is null)
            return;
        var bundle = dynamiteCollectorObject.Transform;
        if (currentNumberOfDynamite == 1)
        {
            bundle.LocalScale = normalScaleDynamite;
            dynamiteCollectorObject.SetActive(true);
        }
        else
        {
            bundle.LocalScale *= dynamiteSizeModifier;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (currentNumberOfDynamite != 0 && other.CompareTag(GroundChecker.UnitTag))
            DynamitePlanted(other);
    }

    /// <summary>
    /// Casts a ray from <see cref="pointOfRay"/> to the touched collider's position and plants on the first hit of
    /// that collider, in the order the physics query returns the hits; without such a hit the unit keeps its sticks.
    /// </summary>
    public void DynamitePlanted(Collider other)
    {
        var origin = (pointOfRay ?? Transform).Position;
        var toTarget = other.Transform.Position - origin;
        // Only the touched collider's hit matters: colliders without its tag are left untested.
        Engine.Physics.RaycastAll(origin, toTarget, toTarget.Length(), Hits, tag: other.Tag);
        foreach (var hit in Hits)
        {
            if (hit.Collider != other)
                continue;
            Hits.Clear();
            Plant(hit, hit.Transform, currentNumberOfDynamite);
            return;
        }
        Hits.Clear();
    }

    /// <summary>
    /// Sticks the whole bundle to the hit body as one charge of <paramref name="count"/> sticks and lights its fuse.
    /// With every stick of the pool still burning there is nothing to plant, and the carrier keeps its bundle.
    /// </summary>
    public void Plant(RaycastHit hit, Transform hitTransform, int count)
    {
        if (dynamiteReady.Count == 0)
            return;
        dynamiteCollectorObject?.SetActive(false);

        var stick = dynamiteReady[0];
        if (stick.GetComponent<Dynamite>() is { } dynamite)
            dynamite.count = count;
        dynamiteReady.RemoveAt(0);
        dynamiteBusy.Add(stick);

        var placement = stick.Transform;
        placement.Position = hit.Point;
        placement.LookAt(hitTransform.Position, Vector3.UnitY);
        placement.SetParent(hitTransform, keepWorld: true);
        if (dynamiteCollectorObject is not null)
        {
            placement.LocalScale = dynamiteCollectorObject.Transform.LocalScale;
            dynamiteCollectorObject.Transform.LocalScale = normalScaleDynamite;
        }
        stick.SetActive(true);

        onDynamitePlanted?.Invoke();
        OnDynamitePlanted.Invoke();
        currentNumberOfDynamite = 0;
    }

    /// <summary>Takes a burnt-out stick back into the pool: hidden, at the world origin, under this collector.</summary>
    public void ReturnToPool(SceneObject stick)
    {
        dynamiteReady.Add(stick);
        dynamiteBusy.Remove(stick);
        var placement = stick.Transform;
        placement.SetParent(Transform, keepWorld: true);
        placement.Position = Vector3.Zero;
        placement.Rotation = Quaternion.Identity;
        stick.SetActive(false);
    }

    /// <summary>Drops a stick that was destroyed with the body it was stuck to.</summary>
    public void Forget(SceneObject stick)
    {
        dynamiteReady.Remove(stick);
        dynamiteBusy.Remove(stick);
    }
}
