using System.Numerics;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;

/// <summary>
/// The player's unit: while active it is pushed forward all the time, in the air too, and the joystick's
/// horizontal axis turns it. The match starts at the first joystick push with both axes non-zero.
/// </summary>
public sealed class PlayerMove : Unit
{
    [NonSerialized]
    public EnemyManager? enemy;

    /// <summary>The joystick's vertical axis as last reported; it only takes part in the start condition.</summary>
    [NonSerialized]
    public float moveForceZ;

    /// <summary>The joystick's horizontal axis as last reported: the turning input.</summary>
    [NonSerialized]
    public float moveForceX;

    /// <summary>True once the first push has started the match.</summary>
    public bool HasControlStarted { get; private set; }

    protected override void OnCreate()
    {
        rig = GetComponent<RigidBody>();
        StartRoutine(WaitForControlStart());
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        enemy = Engine.FindFirst<EnemyManager>();
    }

    /// <summary>Bound to the on-screen joystick's value.</summary>
    public void LeftJoystickMovement(Vector2 movement)
    {
        moveForceX = movement.X;
        moveForceZ = movement.Y;
    }

    protected override void OnPhysicsStep()
    {
        if (isActive)
            Move();
    }

    private void Move()
    {
        if (rig is null)
            return;
        rig.AddForce(Transform.Forward * speed, ForceMode.Acceleration);
        rig.AddTorque(Vector3.UnitY * (moveForceX * rotateSpeed), ForceMode.Acceleration);
    }

    private IEnumerator<Wait> WaitForControlStart()
    {
        while (moveForceZ == 0f || moveForceX == 0f)
            yield return Wait.NextFrame;
        HasControlStarted = true;
        GlobalEventsSystem.Instance?.Invoke(GlobalEventType.ControlStart);
        enemy?.ActivateOnStart();
    }
}
