namespace Arena.Platform;

/// <summary>How a force or torque given to a rigid body turns into a change of its velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force: the change is force × step length ÷ mass.</summary>
    Force,

    /// <summary>A continuous acceleration, whatever the mass: the change is acceleration × step length.</summary>
    Acceleration,

    /// <summary>An instant push: the change is impulse ÷ mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
