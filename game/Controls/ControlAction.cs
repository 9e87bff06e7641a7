namespace Arena.Game;

/// <summary>What a key can be bound to; the numbers are not stored (bindings keep the action's name).</summary>
public enum ControlAction
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    Pause,
}
