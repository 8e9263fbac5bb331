using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.Effects;

/// <summary>
/// A burst or stream of simple round particles (smoke, sparks), simulated after the frame's updates in scaled time.
/// Particles are emitted from the object's world position in a cone of <see cref="spreadAngle"/> degrees around the
/// object's up axis turned by <see cref="directionAngle"/>; a negative x scale mirrors that direction. Once emitted
/// they live in world space: moving the object does not move them. The particle store is allocated once with
/// <see cref="capacity"/> slots; when it is full, new particles are skipped.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    struct Particle
    {
        public Vector2 position, velocity;
        public float age, life;
    }

    /// <summary>Most particles alive at once; the store is made again (on play) when this changes.</summary>
    public int capacity = 64;
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int burstCount;
    /// <summary>Seconds of emission after <see cref="Play"/>; 0 emits until <see cref="Stop"/>.</summary>
    public float duration;
    public float startSpeedMin = 1f, startSpeedMax = 2f;
    /// <summary>Full width of the emission cone in degrees; 360 or more emits all around.</summary>
    public float spreadAngle = 30f;
    /// <summary>Centre of the cone, degrees counter-clockwise from the object's up axis.</summary>
    public float directionAngle;
    /// <summary>Particles start at a random point within this radius (world units) of the object.</summary>
    public float startRadius;
    /// <summary>Seconds a particle lives; each one gets up to <see cref="lifetimeVariation"/> (0..1) of it less.</summary>
    public float lifetime = 1f;
    public float lifetimeVariation;
    /// <summary>Diameter in world units at birth and at death.</summary>
    public float startSize = 0.2f, endSize = 0.4f;
    public Color startColor = Color.White, endColor = Color.White.WithAlpha(0f);
    /// <summary>Fraction of speed lost per second (0 = none).</summary>
    public float drag;
    /// <summary>Constant world acceleration (wind, gravity).</summary>
    public Vector2 acceleration;
    /// <summary>Starts emitting whenever the object is enabled (exhaust smoke).</summary>
    public bool playOnEnable;
    public int seed = 1;

    Particle[]? _particles;
    int _alive;
    bool _emitting;
    float _emitClock, _emitCarry;
    FxRandom _rng;
    bool _seeded;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => _emitting || _alive > 0;
    public bool isEmitting => _emitting;
    public int particleCount => _alive;

    /// <summary>Starts emitting (from the beginning of <see cref="duration"/>) and emits the burst.</summary>
    public void Play()
    {
        EnsureStore();
        EnsureSeeded();
        _emitting = true;
        _emitClock = 0f;
        _emitCarry = 0f;
        for (int i = 0; i < burstCount; i++) Emit();
    }

    /// <summary>Stops emitting; living particles finish their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every particle at once (emission goes on if it was on).</summary>
    public void Clear() => _alive = 0;

    /// <summary>Emits this many particles now.</summary>
    public void Emit(int count)
    {
        EnsureStore();
        EnsureSeeded();
        for (int i = 0; i < count; i++) Emit();
    }

    void EnsureStore()
    {
        int cap = capacity < 1 ? 1 : capacity;
        if (_particles != null && _particles.Length == cap) return;
        if (capacity < 1) Log.Error("ParticleEffect on " + name + ": capacity " + capacity + " is too small; using 1.");
        var store = SpareArrays<Particle>.Take(cap);
        if (_particles != null)
        {
            _alive = Math.Min(_alive, cap);
            Array.Copy(_particles, store, _alive);
            SpareArrays<Particle>.Give(_particles);
        }
        _particles = store;
    }

    // seeded on first use, so a seed set after creation still counts
    void EnsureSeeded()
    {
        if (_seeded) return;
        _rng.Reseed(seed);
        _seeded = true;
    }

    void Emit()
    {
        var store = _particles!;
        if (_alive >= store.Length) return;
        var t = transform;
        float half = spreadAngle >= 360f ? 180f : spreadAngle * 0.5f;
        float angle = directionAngle + _rng.Range(-half, half);
        // through the object's own matrix, so rotation and mirroring (negative x scale) turn the direction with it
        var dir = t.TransformVector(MathUtil.UpFromAngle(angle));
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : t.up;
        float speed = _rng.Range(startSpeedMin, startSpeedMax);
        var pos = t.position.XY();
        if (startRadius > 0f)
        {
            float a = _rng.Range(0f, MathF.PI * 2f);
            float r = startRadius * MathF.Sqrt(_rng.Next01());
            pos += new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        float life = lifetime * (1f - MathUtil.Clamp01(lifetimeVariation) * _rng.Next01());
        ref var p = ref store[_alive++];
        p.position = pos;
        p.velocity = dir * speed;
        p.age = 0f;
        p.life = life;
    }

    protected internal override void Awake() => EnsureStore();

    // The store goes back for the next effect (a reloaded scene makes the same ones again).
    protected internal override void OnDestroy()
    {
        SpareArrays<Particle>.Give(_particles);
        _particles = null;
        _alive = 0;
        _emitting = false;
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    // Particles vanish with their object; re-enabling starts clean.
    protected internal override void OnDisable()
    {
        _emitting = false;
        _alive = 0;
    }

    protected internal override void LateUpdate() => Simulate(services.Time.deltaTime);

    internal void Simulate(float dt)
    {
        if (_particles == null || dt <= 0f) return;
        var store = _particles;
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref store[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                store[i] = store[--_alive];
                continue;
            }
            p.velocity = (p.velocity + acceleration * dt) * keep;
            p.position += p.velocity * dt;
            i++;
        }
        if (!_emitting) return;
        float step = dt;
        if (duration > 0f)
        {
            float left = duration - _emitClock;
            if (left <= 0f) { _emitting = false; return; }
            if (step > left) step = left;
        }
        _emitClock += step;
        if (emissionRate > 0f)
        {
            _emitCarry += emissionRate * step;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                Emit();
            }
        }
        if (duration > 0f && _emitClock >= duration) _emitting = false;
    }

    public override void Draw(IDraw2D g)
    {
        if (_particles == null) return;
        var store = _particles;
        var tint = color;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref store[i];
            float x = p.life > 0f ? p.age / p.life : 1f;
            float size = startSize + (endSize - startSize) * x;
            if (size <= 0f) continue;
            var c = Color.Lerp(startColor, endColor, x);
            g.Circle(p.position, size * 0.5f, new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));
        }
    }

    /// <summary>Position of a living particle (tests).</summary>
    internal Vector2 GetParticlePosition(int i) => _particles![i].position;
    internal Vector2 GetParticleVelocity(int i) => _particles![i].velocity;

    protected internal override void OnCloned(CloneMap map)
    {
        _particles = null;
        _alive = 0;
        _emitting = false;
        _seeded = false;
    }
}
