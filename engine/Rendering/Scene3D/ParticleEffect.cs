using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life01 => Lifetime <= 0 ? 1 : Math.Clamp(Age / Lifetime, 0, 1);
}

/// <summary>
/// Soft round particles: bursts on demand and an optional steady stream, flung out in a cone around the
/// object's forward, pulled by gravity, growing or shrinking and fading over their lives. Randomness comes
/// from the world's seeded source, so a seeded headless run repeats. Particles live in world space.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _particles = new Particle[256];
    private int _count;
    private float _emitDebt;

    /// <summary>The most particles alive at once; extra births are dropped.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "at least one particle");
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Particles born per second while <see cref="Emitting"/>.</summary>
    public float EmissionRate { get; set; }
    public bool Emitting { get; set; } = true;

    /// <summary>Particles born at once when the effect starts.</summary>
    public int StartBurst { get; set; }

    public float MinLifetime { get; set; } = 1f;
    public float MaxLifetime { get; set; } = 1.5f;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 3f;

    /// <summary>Half-angle in degrees of the cone around forward that particles leave in; 180 for every way.</summary>
    public float SpreadAngle { get; set; } = 30f;

    public Vector3 Gravity { get; set; } = new(0, -4f, 0);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    public int AliveCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _count);

    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Life01;
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);

    /// <summary>Births <paramref name="count"/> particles now.</summary>
    public void Burst(int count)
    {
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    public void Clear() => _count = 0;

    protected internal override void OnEnabled() => RenderLists.Of(World).Particles.Add(this);
    protected internal override void OnDisabled() => RenderLists.Of(World).Particles.Remove(this);

    protected internal override void OnStarted()
    {
        if (StartBurst > 0) Burst(StartBurst);
    }

    protected internal override void OnFrame() => Advance(Clock.DeltaTime);

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds, retires the old and births the stream.</summary>
    internal void Advance(float dt)
    {
        var gravity = Gravity * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!Emitting || EmissionRate <= 0) return;
        _emitDebt += EmissionRate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_count < _particles.Length) Spawn();
        }
    }

    private void Spawn()
    {
        var random = World.Random;
        // A direction inside the cone: pick the angle from forward uniformly over the cap's area.
        var maxAngle = Math.Clamp(SpreadAngle, 0, 180) * EulerMath.Deg2Rad;
        var cosTheta = 1f - random.Value * (1f - MathF.Cos(maxAngle));
        var sinTheta = MathF.Sqrt(MathF.Max(0, 1 - cosTheta * cosTheta));
        var (sinPhi, cosPhi) = MathF.SinCos(random.Value * MathF.Tau);
        var local = new Vector3(sinTheta * cosPhi, sinTheta * sinPhi, cosTheta);
        var direction = Vector3.Transform(local, Transform.Rotation);
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = direction * random.Range(MinSpeed, MaxSpeed),
            Lifetime = random.Range(MinLifetime, MaxLifetime),
        };
    }
}
