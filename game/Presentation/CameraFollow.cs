using System.Numerics;
using Arena.Platform;

/// <summary>
/// Until the match starts, frames the whole arena: the camera looks from the direction of its follow offset at the
/// middle of the ground, the units and the spawn points, from just far enough that all of them (a unit's height
/// included) show inside <see cref="startViewArea"/>, the part of the screen the HUD leaves free, at whatever size
/// and shape the window has. Once the match has started it eases to a fixed offset from the player's unit and
/// follows it, looking at it. When the player is gone it stays where it was, looking at the last place it saw the
/// player. Blasts shake it briefly, unless the player switched camera shake off.
/// </summary>
[ExecutionOrder(100)]
public sealed class CameraFollow : Component
{
    /// <summary>How far above a unit's feet its top is, so a whole unit is framed.</summary>
    private const float UnitHeight = 2f;

    /// <summary>The framing distance is found to within this share of the follow offset's length.</summary>
    private const float DistanceTolerance = 0.005f;

    /// <summary>From the player to the camera, in world units.</summary>
    public Vector3 offset = new(0f, 15f, -13f);

    /// <summary>How quickly the camera closes the distance: the share of the gap left after one second is e^-smoothing.</summary>
    public float smoothing = 4f;

    /// <summary>The free part of the screen at the start view; without it the camera follows the player from the start.</summary>
    public UiRect? startViewArea;

    /// <summary>Farthest the camera moves off its place at full shake.</summary>
    public float shakeDistance = 0.6f;

    /// <summary>Shake lost per second.</summary>
    public float shakeFade = 2.5f;

    private readonly List<Vector3> _framed = [];
    private PlayerMove? _player;
    private Camera? _camera;
    private Vector3 _lookAt;
    private Vector3 _steady;
    private float _trauma;

    /// <summary>Where the camera looks: the player, or where it was last seen.</summary>
    public Vector3 LookingAt => _lookAt;

    /// <summary>How much the camera shakes now, 0 to 1.</summary>
    public float Trauma => _trauma;

    /// <summary>Adds to the shake, up to full; nothing while camera shake is switched off.</summary>
    public void Shake(float amount)
    {
        if (amount > 0f && CameraShakeSetting.IsOn(Engine))
            _trauma = Math.Clamp(_trauma + amount, 0f, 1f);
    }

    protected override void OnFirstFrame()
    {
        _player = Engine.FindFirst<PlayerMove>();
        _camera = GetComponent<Camera>();
        if (_player is null)
            return;
        CollectFramedPoints();
        _lookAt = _player.Transform.Position;
        if (!FrameArena())
        {
            Transform.Position = _lookAt + offset;
            Transform.LookAt(_lookAt, Vector3.UnitY);
        }
        _steady = Transform.Position;
    }

    protected override void OnFrame()
    {
        var dt = Engine.Time.DeltaTime;
        if (_player is { IsLive: true, HasControlStarted: false } && FrameArena())
        {
            _steady = Transform.Position;
        }
        else
        {
            var blend = 1f - MathF.Exp(-smoothing * dt);
            if (_player is { IsLive: true, HasDied: false } player)
                _lookAt = Vector3.Lerp(_lookAt, player.Transform.Position, blend);
            _steady = Vector3.Lerp(_steady, _lookAt + offset, blend);
            Transform.Position = _steady + ShakeOffset();
            Transform.LookAt(_lookAt, Vector3.UnitY);
        }
        _trauma = MathF.Max(0f, _trauma - shakeFade * dt);
    }

    // Squared, so small shakes stay small and big ones kick; drawn on the effects' own generator.
    private Vector3 ShakeOffset()
    {
        if (_trauma <= 0f)
            return Vector3.Zero;
        var random = Engine.EffectsRandom;
        var size = shakeDistance * _trauma * _trauma;
        return new Vector3(random.Range(-size, size), random.Range(-size, size), random.Range(-size, size));
    }

    /// <summary>The top corners of the ground, every unit's feet and top, and the spawn points, as the level placed them.</summary>
    private void CollectFramedPoints()
    {
        _framed.Clear();
        foreach (var collider in Engine.FindAll<BoxCollider>())
        {
            if (!collider.Object.CompareTag("Ground"))
                continue;
            var half = collider.Size / 2f;
            for (var corner = 0; corner < 4; corner++)
            {
                var local = collider.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, half.Y, (corner & 2) == 0 ? -half.Z : half.Z);
                _framed.Add(collider.Transform.TransformPoint(local));
            }
        }
        foreach (var unit in Engine.FindAll<Unit>())
        {
            _framed.Add(unit.Transform.Position);
            _framed.Add(unit.Transform.Position + Vector3.UnitY * UnitHeight);
        }
        foreach (var spawn in Engine.FindAll<Spawn>())
            _framed.Add(spawn.Transform.Position);
    }

    /// <summary>Places the camera for the start view; false when there is nothing to frame or nowhere to frame it in.</summary>
    private bool FrameArena()
    {
        if (_camera is null || _framed.Count == 0 || startViewArea is not { IsPlaced: true } area || offset.Length() < 1e-3f)
            return false;
        var free = area.PixelRect;
        var display = Engine.Display;
        if (free.Width < 1f || free.Height < 1f)
            return false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var point in _framed)
        {
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        var centre = (min + max) / 2f;
        var direction = Vector3.Normalize(offset);
        var reach = offset.Length();
        // Farther away everything shows nearer the middle: search the nearest distance at which all of it fits.
        float near = reach * 0.25f, far = reach * 16f;
        if (Fits(centre, direction * far, free, display))
        {
            while (far - near > reach * DistanceTolerance)
            {
                var middle = (near + far) / 2f;
                if (Fits(centre, direction * middle, free, display))
                    far = middle;
                else
                    near = middle;
            }
        }
        Place(centre, direction * far);
        _lookAt = centre;
        return true;
    }

    private bool Fits(Vector3 centre, Vector3 from, ScreenRect free, Display display)
    {
        Place(centre, from);
        foreach (var point in _framed)
        {
            if (_camera!.WorldToScreen(point, display.Width, display.Height) is not { } pixel || !free.Contains(pixel))
                return false;
        }
        return true;
    }

    private void Place(Vector3 centre, Vector3 from)
    {
        Transform.Position = centre + from;
        Transform.LookAt(centre, Vector3.UnitY);
    }
}
