using System.Numerics;

namespace Aha.Engine.Rendering;

/// <summary>
/// A simple emitter (fireworks, sparkles), simulated by the engine on the game clock in its
/// per-frame step, with the world's Random so a seeded world repeats exactly. The host draws
/// <see cref="Particles"/>[0 .. <see cref="ParticleCount"/>) as filled squares (or round dots)
/// of <see cref="Particle.Size"/> world units centred on <see cref="Particle.Position"/> (world
/// coordinates), tinted by <see cref="Particle.Color"/> with straight alpha, optionally using
/// <see cref="texture"/> as the particle picture; <see cref="additive"/> asks for additive blending.
/// Order among other renderers follows sortingLayer/sortingOrder like any renderer.
///
/// A cycle lasts <see cref="duration"/> seconds: <see cref="burstCount"/> particles are born at
/// <see cref="burstTime"/> into the cycle and <see cref="rateOverTime"/> per second throughout.
/// With <see cref="looping"/> cycles repeat until <see cref="Stop"/>; otherwise emission ends
/// after one cycle and the effect stops playing once its last particle dies.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    // ---- emission ----
    public bool playOnEnable = true;
    public bool looping;
    public float duration = 1f;
    public int burstCount = 30;
    public float burstTime;
    public float rateOverTime;
    public int maxParticles = 256;

    /// <summary>Particles are born inside this radius (world units) around the object.</summary>
    public float spawnRadius;

    // ---- each particle ----
    public float lifetimeMin = 0.8f;
    public float lifetimeMax = 1.2f;
    public float speedMin = 2f;
    public float speedMax = 4f;

    /// <summary>Centre of the launch directions in degrees (0 = +x, 90 = up).</summary>
    public float direction = 90f;

    /// <summary>Full width of the launch cone in degrees; 360 throws all around.</summary>
    public float angleSpread = 360f;

    /// <summary>Acceleration in world units per second squared (fireworks fall: (0, -3)).</summary>
    public Vector2 gravity = new(0f, -3f);

    /// <summary>Fraction of speed lost per second (0 = none).</summary>
    public float drag;

    public float startSizeMin = 0.1f;
    public float startSizeMax = 0.2f;

    /// <summary>Each particle's colour is a random blend between these two.</summary>
    public Color startColorA = Color.White;
    public Color startColorB = Color.White;

    /// <summary>Size multiplier reached at the end of life (linear from 1).</summary>
    public float endSizeScale = 1f;

    /// <summary>Alpha falls linearly to zero over the life.</summary>
    public bool fadeOut = true;

    // ---- drawing hints ----
    public Sprite? texture;
    public bool additive;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _cycleTime;
    [NonSerialized] private bool _burstDone;
    [NonSerialized] private float _rateCarry;

    /// <summary>The particle store; only the first <see cref="ParticleCount"/> are alive.</summary>
    public Particle[] Particles => _particles;

    public int ParticleCount => _count;

    /// <summary>Emitting, or particles still alive after emission stopped.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    /// <summary>Starts a fresh cycle (existing particles keep flying).</summary>
    public void Play()
    {
        EnsureCapacity();
        _emitting = true;
        _cycleTime = 0f;
        _burstDone = false;
        _rateCarry = 0f;
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle now.</summary>
    public void Clear() => _count = 0;

    /// <summary>Births <paramref name="count"/> particles at once (up to <see cref="maxParticles"/>).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var origin = Transform.Position;
        var rng = World.Random;
        for (int i = 0; i < count && _count < _particles.Length; i++)
            Spawn(ref _particles[_count++], new Vector2(origin.X, origin.Y), rng);
    }

    // The particle store is made with the effect (a level load), not when it first plays (a win).
    protected internal override void OnCreated() => EnsureCapacity();

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Stop(clear: true);
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances emission and every particle by <paramref name="dt"/> game seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_emitting) Emitting(dt);
        Age(dt);
    }

    private void Emitting(float dt)
    {
        float before = _cycleTime;
        _cycleTime += dt;
        if (!_burstDone && _cycleTime >= burstTime)
        {
            _burstDone = true;
            Emit(burstCount);
        }
        if (rateOverTime > 0f)
        {
            float span = Math.Min(_cycleTime, Math.Max(duration, 0f)) - before;
            if (span > 0f)
            {
                _rateCarry += span * rateOverTime;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                if (n > 0) Emit(n);
            }
        }
        if (_cycleTime >= duration)
        {
            if (looping)
            {
                _cycleTime -= Math.Max(duration, 1e-3f);
                _burstDone = false;
            }
            else _emitting = false;
        }
    }

    private void Age(float dt)
    {
        float damp = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];   // swap with the last; the newcomer is aged below
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damp;
            p.Position += p.Velocity * dt;
            float t = p.Life01;
            p.Size = p.StartSize * (1f + (endSizeScale - 1f) * t);
            p.Color = fadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - t)) : p.StartColor;
        }
    }

    private void Spawn(ref Particle p, Vector2 origin, Random rng)
    {
        float angle = (direction + (rng.NextSingle() - 0.5f) * angleSpread) * MathF.PI / 180f;
        float speed = Range(rng, speedMin, speedMax);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = Vector2.Zero;
        if (spawnRadius > 0f)
        {
            float a = rng.NextSingle() * MathF.Tau;
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (spawnRadius * MathF.Sqrt(rng.NextSingle()));
        }
        p.Position = origin + offset;
        p.Velocity = dir * speed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Range(rng, lifetimeMin, lifetimeMax));
        p.StartSize = Range(rng, startSizeMin, startSizeMax);
        p.Size = p.StartSize;
        p.StartColor = Color.Lerp(startColorA, startColorB, rng.NextSingle());
        p.Color = p.StartColor;
    }

    private static float Range(Random rng, float min, float max) => min + (max - min) * rng.NextSingle();

    private void EnsureCapacity()
    {
        int want = Math.Max(0, maxParticles);
        if (_particles.Length == want) return;
        var next = new Particle[want];
        _count = Math.Min(_count, want);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
