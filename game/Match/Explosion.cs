using System.Numerics;
using Arena.Platform;

/// <summary>
/// The blast of a charge: every grounded unit within <see cref="radius"/> + the charge's stick count is stopped and
/// thrown sideways and upwards by a strength that falls with each stick beyond the first, and turns towards the
/// blast past three. Units in the air are left alone.
/// </summary>
public sealed class Explosion : Component
{
    /// <summary>Base blast radius in world units; the charge's stick count is added to it.</summary>
    public float radius;

    /// <summary>Base throw strength as a velocity change.</summary>
    public float force;

    [NonSerialized]
    public Dynamite? dynamite;

    /// <summary>The upward share of the throw.</summary>
    public float forceRatioY = 0.5f;

    /// <summary>How the strength changes per stick beyond the first.</summary>
    public float countMutiplier = 0.5f;

    private static readonly List<Collider> Touched = new(64);

    protected override void OnFirstFrame() => dynamite = GetComponent<Dynamite>();

    public void Explode()
    {
        MatchTally.Of(Engine)?.CountBlast();
        var count = (dynamite ??= GetComponent<Dynamite>())?.count ?? 0;
        var centre = Transform.Position;
        Engine.Physics.OverlapSphere(centre, radius + count, Touched);
        var strength = Strength(force, countMutiplier, count);
        foreach (var collider in Touched)
        {
            if (collider.Object.GetComponent<Unit>() is not { inGround: true } unit)
                continue;
            unit.StopBeforeExplosion();
            if (collider.AttachedBody is not { } body)
                continue;
            var push = Push(collider.Transform.Position - centre, strength, forceRatioY);
            if (push != Vector3.Zero)
                body.AddForce(push, ForceMode.VelocityChange);
        }
        Touched.Clear();
    }

    /// <summary>The signed horizontal strength of a charge of <paramref name="count"/> sticks: negative pulls towards the blast.</summary>
    public static float Strength(float force, float countMultiplier, int count) => force + force * countMultiplier * (1 - count);

    /// <summary>
    /// The velocity change for a unit at <paramref name="offset"/> from the blast: the strength along the horizontal
    /// direction away from the blast, lifted by the push's length times <paramref name="forceRatioY"/>. A unit
    /// straight above or below the blast gets none.
    /// </summary>
    public static Vector3 Push(Vector3 offset, float strength, float forceRatioY)
    {
        var horizontal = new Vector3(offset.X, 0f, offset.Z);
        var length = horizontal.Length();
        if (length < 1e-6f)
            return Vector3.Zero;
        var push = horizontal / length * strength;
        return push with { Y = push.Length() * forceRatioY };
    }
}
