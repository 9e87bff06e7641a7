using Arena.Platform;

/// <summary>Rains confetti of many colours over where the camera looks, for a few seconds after a win.</summary>
public sealed class Confetti : Component
{
    public ParticleEmitter? emitter;
    public CameraFollow? view;
    public float seconds = 3f;

    /// <summary>Bursts a second while it rains.</summary>
    public float burstsPerSecond = 12f;

    /// <summary>Height above the place looked at where the confetti starts.</summary>
    public float height = 9f;

    public float spread = 7f;

    public Color[] colours = [new(0.95f, 0.3f, 0.35f), new(0.98f, 0.8f, 0.2f), new(0.3f, 0.75f, 0.95f), new(0.45f, 0.9f, 0.4f), new(0.85f, 0.45f, 0.95f)];

    private float _left;
    private float _owed;

    /// <summary>Bound to the victory screen's entry.</summary>
    public void Rain()
    {
        _left = seconds;
        _owed = 0f;
    }

    protected override void OnFrame()
    {
        if (_left <= 0f || emitter is null)
            return;
        var dt = Engine.Time.DeltaTime;
        _left -= dt;
        _owed += burstsPerSecond * dt;
        var random = Engine.EffectsRandom;
        var centre = view?.LookingAt ?? Transform.Position;
        for (; _owed >= 1f; _owed -= 1f)
        {
            if (colours.Length > 0)
            {
                var colour = colours[random.Range(0, colours.Length)];
                emitter.startColor = colour;
                emitter.endColor = colour.WithAlpha(0.3f);
            }
            var at = centre + new System.Numerics.Vector3(random.Range(-spread, spread), height, random.Range(-spread, spread));
            emitter.Emit(at, 1f);
        }
    }
}
