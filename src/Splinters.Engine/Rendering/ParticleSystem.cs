using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Rendering;

/// <summary>Where new particles head.</summary>
public enum ParticleShape
{
    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> degrees of the object's forward axis.</summary>
    Cone,

    /// <summary>Any direction.</summary>
    Sphere,
}

/// <summary>
/// Emits and simulates small particles in world space from its object's position, and draws them as
/// camera-facing squares.
/// </summary>
/// <remarks>
/// Simulation runs in the update phase (<see cref="OnUpdate"/>) on game time, so a paused game freezes
/// particles and headless runs on the virtual clock are repeatable: all randomness comes from a
/// <see cref="System.Random"/> seeded with <see cref="Seed"/> when the component is created.
/// A particle spawned with lifetime L is removed once its age reaches L.
/// </remarks>
public sealed partial class ParticleSystem : Component, IRegistered
{
    private Particle[] m_particles = [];
    private int m_count;
    private float m_emitAccumulator;
    private Random? m_random;

    /// <summary>Particles per second while playing.</summary>
    [field: Authored]
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds each particle lives.</summary>
    [field: Authored]
    public float Lifetime { get; set; } = 1f;

    [field: Authored]
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Each particle's speed is <see cref="StartSpeed"/> times a random factor in [1 − spread, 1 + spread].</summary>
    [field: Authored]
    public float SpeedSpread { get; set; } = 0.2f;

    [field: Authored]
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    [field: Authored]
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Acceleration in world units per second squared.</summary>
    [field: Authored]
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    [field: Authored]
    public float StartSize { get; set; } = 0.1f;

    [field: Authored]
    public float EndSize { get; set; } = 0.1f;

    [field: Authored]
    public Color StartColor { get; set; } = Color.White;

    [field: Authored]
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Emission beyond this many live particles is dropped.</summary>
    [field: Authored]
    public int MaxParticles { get; set; } = 500;

    /// <summary>Start emitting continuously as soon as the component is created.</summary>
    [field: Authored]
    public bool PlayOnAwake { get; set; }

    [field: Authored]
    public int Seed { get; set; } = 1;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => m_count;

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>Live particles, oldest first until removals reorder them.</summary>
    internal ReadOnlySpan<Particle> Live => m_particles.AsSpan(0, m_count);

    /// <summary>Starts continuous emission at <see cref="EmissionRate"/>.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops emission; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => m_count = 0;

    /// <summary>Spawns <paramref name="count"/> particles now, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        var random = m_random ??= new Random(Seed);
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && m_count < MaxParticles; i++)
        {
            if (m_count == m_particles.Length)
            {
                Array.Resize(ref m_particles, Math.Min(MaxParticles, Math.Max(16, m_particles.Length * 2)));
            }

            var speed = StartSpeed * (1f + (SpeedSpread * ((2f * random.NextSingle()) - 1f)));
            var direction = Shape == ParticleShape.Sphere ? RandomOnSphere(random) : Vector3.Transform(RandomInCone(random, ConeAngle), rotation);
            m_particles[m_count++] = new Particle(origin, direction * speed, 0f, Lifetime);
        }
    }

    protected internal override void OnCreate()
    {
        m_random ??= new Random(Seed);
        IsPlaying = PlayOnAwake;
    }

    protected internal override void OnActivate() => RenderSettings.Of(World).Particles.Add(this);

    protected internal override void OnDeactivate() => RenderSettings.Of(World).Particles.Remove(this);

    /// <summary>Ages and moves particles, then emits; runs in the update phase.</summary>
    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = Gravity * dt;
        var i = 0;
        while (i < m_count)
        {
            ref var p = ref m_particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                m_particles[i] = m_particles[--m_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (IsPlaying && EmissionRate > 0f)
        {
            m_emitAccumulator += EmissionRate * dt;
            var whole = (int)m_emitAccumulator;
            m_emitAccumulator -= whole;
            Emit(whole);
        }
    }

    /// <summary>Size at a fraction of life from 0 to 1.</summary>
    internal float SizeAt(float t) => StartSize + ((EndSize - StartSize) * t);

    internal Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <summary>Uniform on the unit sphere: z uniform in [−1, 1], azimuth uniform (Archimedes' hat-box theorem).</summary>
    private static Vector3 RandomOnSphere(Random random) => RandomInCone(random, 180f);

    /// <summary>Uniform over the spherical cap around +z with the given half-angle.</summary>
    private static Vector3 RandomInCone(Random random, float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathUtil.Deg2Rad);
        var z = 1f - (random.NextSingle() * (1f - cosMax));
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var phi = random.NextSingle() * 2f * MathF.PI;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    internal struct Particle(Vector3 position, Vector3 velocity, float age, float lifetime)
    {
        public Vector3 Position = position;
        public Vector3 Velocity = velocity;
        public float Age = age;
        public float Lifetime = lifetime;
    }
}
