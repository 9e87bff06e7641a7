using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// Forces or torques given to a body since its last physics step, kept apart by how they turn into velocity, so
/// that all of them act in the very next step.
/// </summary>
internal struct ForceAccumulator
{
    private Vector3 _continuous;
    private Vector3 _continuousMassFree;
    private Vector3 _instant;
    private Vector3 _instantMassFree;

    public readonly bool IsEmpty =>
        _continuous == Vector3.Zero && _continuousMassFree == Vector3.Zero && _instant == Vector3.Zero && _instantMassFree == Vector3.Zero;

    public void Add(Vector3 amount, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _continuous += amount;
                break;
            case ForceMode.Acceleration:
                _continuousMassFree += amount;
                break;
            case ForceMode.Impulse:
                _instant += amount;
                break;
            case ForceMode.VelocityChange:
                _instantMassFree += amount;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>The part still to be divided by mass (or inertia): force × step + impulse.</summary>
    public readonly Vector3 MassScaledPart(float dt) => _continuous * dt + _instant;

    /// <summary>The part that already is a velocity change: acceleration × step + velocity change.</summary>
    public readonly Vector3 MassFreePart(float dt) => _continuousMassFree * dt + _instantMassFree;

    public void Clear() => this = default;
}
