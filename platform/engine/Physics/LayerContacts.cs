namespace Arena.Platform;

/// <summary>
/// The layer collision matrix: which pairs of object layers the physics world lets meet. A pair that does not meet
/// is dropped by the broad phase before anything is tested: no contact, no push, no trigger report. Queries are not
/// affected; they have their own layer masks. Every pair meets until told otherwise. Layers outside 0..31 always meet.
/// </summary>
public sealed class LayerContacts
{
    private const int LayerCount = 32;

    private readonly uint[] _meets = new uint[LayerCount];

    public LayerContacts()
    {
        Array.Fill(_meets, uint.MaxValue);
    }

    /// <summary>Raised after a change, so the world can sort its candidate pairs again.</summary>
    internal event Action? Changed;

    public bool Meet(int a, int b) =>
        (uint)a >= LayerCount || (uint)b >= LayerCount || (_meets[a] & (1u << b)) != 0;

    /// <summary>Lets the two layers meet or keeps them apart, both ways round.</summary>
    public void Set(int a, int b, bool meet)
    {
        RequireLayer(a, nameof(a));
        RequireLayer(b, nameof(b));
        if (Meet(a, b) == meet)
            return;
        if (meet)
        {
            _meets[a] |= 1u << b;
            _meets[b] |= 1u << a;
        }
        else
        {
            _meets[a] &= ~(1u << b);
            _meets[b] &= ~(1u << a);
        }
        Changed?.Invoke();
    }

    private static void RequireLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
    }
}
