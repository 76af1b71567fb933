/*
 * Checks particle emission, lifetime, motion and seeding by advancing a world a fixed number of
 * frames. A frame is one sixtieth of a second, so times turn into exact frame counts and no test
 * waits on a real clock. Each test sets the properties it depends on while spawning, then reads
 * ParticleCount or Live.
 */
using System.Numerics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    [Fact]
    public void Emit_OnVirtualClock_ParticlesLiveExactlyTheirLifetime()
    {
        var world = new World();
        var particles = world.Spawn<ParticleSystem>("Chips", p => p.Lifetime = 0.5f);
        world.Advance();

        particles.Emit(20);
        // A lifetime of 0.5 s is 30 frames, so the particles must survive frame 29 and be gone on
        // frame 30.
        world.Advance(29);
        Assert.Equal(20, particles.ParticleCount);
        world.Advance();
        Assert.Equal(0, particles.ParticleCount);
    }

    [Fact]
    public void Play_ContinuousRate_EmitsRateTimesSecondsAndStopEnds()
    {
        var world = new World();
        var particles = world.Spawn<ParticleSystem>("Dust", p =>
        {
            // Sixty frames at 30 per second give 30 particles. The 10 s lifetime outlasts both
            // seconds of the test, so the live count equals the number emitted and stays put after
            // Stop.
            p.EmissionRate = 30f;
            p.Lifetime = 10f;
        });

        particles.Play();
        world.Advance(60);
        Assert.Equal(30, particles.ParticleCount);
        particles.Stop();
        world.Advance(60);
        Assert.Equal(30, particles.ParticleCount);
    }

    [Fact]
    public void Emit_BeyondMax_IsCapped()
    {
        var world = new World();
        var particles = world.Spawn<ParticleSystem>("Burst", p => p.MaxParticles = 8);

        particles.Emit(50);

        Assert.Equal(8, particles.ParticleCount);
    }

    [Fact]
    public void Simulate_SameSeed_SamePositionsAndGravityPullsDown()
    {
        // Each run gets a fresh world, so the seed is the only difference between runs. The 5 s
        // lifetime keeps all ten particles alive through the 30 frames.
        static Vector3[] Run(int seed)
        {
            var world = new World();
            var p = world.Spawn<ParticleSystem>("Sparks", s =>
            {
                s.Seed = seed;
                s.Shape = ParticleShape.Sphere;
                s.Lifetime = 5f;
            });
            p.Emit(10);
            world.Advance(30);
            return p.Live.ToArray().Select(x => x.Position).ToArray();
        }

        var a = Run(7);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));

        // After 0.5 s from rest height 0 at speed ≤ 2.4, gravity has brought the mean height well below 0.
        Assert.True(a.Average(p => p.Y) < -0.5f);
    }

    [Fact]
    public void Cone_ZeroAngle_EmitsAlongForward()
    {
        var world = new World();
        var particles = world.Spawn<ParticleSystem>("Jet", p =>
        {
            p.ConeAngle = 0f;
            p.Gravity = Vector3.Zero;
            p.SpeedSpread = 0f;
            p.Transform.LookAt(new Vector3(1, 0, 0));
        });

        particles.Emit(3);
        world.Advance(60);

        // With no cone angle, spread or gravity, a particle moves straight along +X, so X after
        // one second equals the default speed, 2.
        Assert.All(particles.Live.ToArray(), p => Assert.Equal(2f, p.Position.X, 3));
    }
}
