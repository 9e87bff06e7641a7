using Arena.Platform;

/// <summary>
/// The unit's ground sensor, a trigger on a child of the unit. Every report overwrites the unit's
/// <see cref="Unit.inGround"/>, so when the sensor touches several colliders in one step the last report decides.
/// </summary>
public sealed class GroundChecker : Component
{
    public const string GroundTag = "Ground";
    public const string UnitTag = "Unit";

    [NonSerialized]
    public Unit? unit;

    protected override void OnFirstFrame() => unit = GetComponentInParent<Unit>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (unit is not null && IsFooting(other))
            unit.inGround = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (unit is not null)
            unit.inGround = IsFooting(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (unit is not null && IsFooting(other))
            unit.inGround = false;
    }

    private static bool IsFooting(Collider other) => other.CompareTag(GroundTag) || other.CompareTag(UnitTag);
}
