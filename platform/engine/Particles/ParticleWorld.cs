using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// Every live particle of the run, in one array made up front and reused: emitting and ageing allocate nothing.
/// When the array is full, new particles take the place of old ones in turn. It draws only on its own generator, so effects never
/// touch the game's random numbers; switched off, it emits nothing and lets go of what it had.
/// </summary>
public sealed class ParticleWorld
{
    public const int DefaultCapacity = 4096;

    private readonly Particle[] _particles;
    // Made roomy up front: charges planted in a match switch their sparks on, and the list must not grow then.
    private readonly List<ParticleEmitter?> _streams = new(512);
    private int _streamHoles;
    private readonly SeededRandom _random;
    private bool _enabled = true;
    private int _nextEvicted;

    public ParticleWorld(SeededRandom random, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _random = random;
        _particles = new Particle[capacity];
    }

    public int Capacity => _particles.Length;

    /// <summary>Live particles.</summary>
    public int Count { get; private set; }

    /// <summary>The live particles, valid until the next emission or step.</summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, Count);

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
                Clear();
        }
    }

    public void Clear() => Count = 0;

    internal void AddStream(ParticleEmitter emitter)
    {
        if (_streamHoles > _streams.Count / 2)
            CloseStreamHoles();
        emitter.StreamSlot = _streams.Count;
        _streams.Add(emitter);
    }

    /// <summary>Leaves a hole where the stream was, closed up in order later: a search and a shift per stick put away cost a blast storm dearly.</summary>
    internal void RemoveStream(ParticleEmitter emitter)
    {
        var slot = emitter.StreamSlot;
        if (slot < 0 || slot >= _streams.Count || _streams[slot] != emitter)
            return;
        _streams[slot] = null;
        emitter.StreamSlot = -1;
        _streamHoles++;
    }

    private void CloseStreamHoles()
    {
        var kept = 0;
        for (var i = 0; i < _streams.Count; i++)
        {
            if (_streams[i] is not { } emitter)
                continue;
            emitter.StreamSlot = kept;
            _streams[kept++] = emitter;
        }
        _streams.RemoveRange(kept, _streams.Count - kept);
        _streamHoles = 0;
    }

    public void Emit(in ParticleBurst burst)
    {
        if (!_enabled)
            return;
        var count = Math.Min(burst.Count, Capacity);
        for (var i = 0; i < count; i++)
            Add(Make(burst));
    }

    /// <summary>Runs the running streams of the enabled emitters, then ages and moves every particle by <paramref name="seconds"/>; the ones whose life is over go.</summary>
    public void Step(float seconds)
    {
        if (seconds <= 0f)
            return;
        if (_streamHoles > 0)
            CloseStreamHoles();
        // Indexed: a stream only emits, so the list cannot change under the walk.
        for (var i = 0; i < _streams.Count; i++)
            _streams[i]!.Flow(seconds);
        var live = _particles.AsSpan(0, Count);
        var kept = 0;
        for (var i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            p.Age += seconds;
            if (p.Age >= p.Life)
                continue;
            // Component by component and each vector written whole: writing one component and then reading the
            // vector back stalls on every particle.
            var keep = MathF.Max(0f, 1f - p.Drag * seconds);
            var x = p.Velocity.X * keep;
            var y = (p.Velocity.Y - p.Gravity * seconds) * keep;
            var z = p.Velocity.Z * keep;
            p.Velocity = new Vector3(x, y, z);
            p.Position = new Vector3(p.Position.X + x * seconds, p.Position.Y + y * seconds, p.Position.Z + z * seconds);
            // Until the first particle goes, each stays where it is: no copy onto itself.
            if (kept != i)
                live[kept] = p;
            kept++;
        }
        Count = kept;
    }

    private void Add(in Particle particle)
    {
        if (Count < Capacity)
        {
            _particles[Count++] = particle;
            return;
        }
        _particles[_nextEvicted] = particle;
        _nextEvicted = (_nextEvicted + 1) % Capacity;
    }

    private Particle Make(in ParticleBurst burst)
    {
        var direction = Direction(burst.Lift, burst.Flat);
        return new Particle
        {
            Position = burst.Origin + (burst.Scatter > 0f ? Direction(0f, burst.Flat) * burst.Scatter * _random.Value01() : Vector3.Zero),
            Velocity = direction * _random.Range(burst.MinSpeed, MathF.Max(burst.MinSpeed, burst.MaxSpeed)),
            Life = MathF.Max(_random.Range(burst.MinLife, MathF.Max(burst.MinLife, burst.MaxLife)), 0.01f),
            StartSize = burst.StartSize,
            EndSize = burst.EndSize,
            StartColor = burst.StartColor,
            EndColor = burst.EndColor,
            Gravity = burst.Gravity,
            Drag = burst.Drag,
            Look = burst.Look,
        };
    }

    /// <summary>A unit direction: all round for lift 0, gathering upwards as lift nears 1; level when flat.</summary>
    private Vector3 Direction(float lift, bool flat)
    {
        var angle = _random.Range(0f, MathF.Tau);
        if (flat)
            return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        var lowest = Math.Clamp(lift, 0f, 1f) * 2f - 1f;
        var y = _random.Range(lowest, 1f);
        var across = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(MathF.Cos(angle) * across, y, MathF.Sin(angle) * across);
    }
}
