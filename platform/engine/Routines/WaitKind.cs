/*
 * Tells kinds of wait apart; a default, zeroed value reads as NextFrame.
 */
namespace Arena.Platform;

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Condition,
    Routine,
    Tween,
    SceneLoad,
    Task,
}
