using System.Numerics;
using Arena.Platform;

/// <summary>
/// Passes the game scene's joystick value on to the player's unit of whichever level the scene brought in, since
/// the joystick and the level live in different files.
/// </summary>
public sealed class JoystickRelay : Component
{
    private PlayerMove? _player;

    protected override void OnFirstFrame() => _player = Engine.FindFirst<PlayerMove>();

    /// <summary>Bound to the joystick's value event.</summary>
    public void LeftJoystickMovement(Vector2 movement)
    {
        if (_player is { IsLive: true } player)
            player.LeftJoystickMovement(movement);
    }
}
