/*
 * Counts particles and trail points after a known number of frames, where 60 frames are one
 * second. Particles creates a system with a fixed seed and long-lived particles, then lets each
 * test change the settings before frames run. Because the particles outlive most tests, a count is
 * normally the total emitted so far; the stopping test shortens their life to watch them run out.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;

namespace Engine.Tests.Rendering;

/// <summary>Particle emission and trails, stepped headless at 60 frames a second.</summary>
public sealed class EffectTests : EngineTest
{
    /// <summary>
    /// The defaults are set before setUp runs, so a test can override them. A life of 10 s keeps
    /// particles from dying while a test counts them.
    /// </summary>
    private static ParticleSystem Particles(Action<ParticleSystem> setUp)
    {
        var system = new GameObject("Effect").AddComponent<ParticleSystem>();
        system.Seed = 7;
        system.StartLifetime = new FloatRange(10f);
        setUp(system);
        return system;
    }

    [Fact]
    public void Bursts_fire_once_each_at_their_time_in_a_cycle()
    {
        var system = Particles(p =>
        {
            p.EmissionRate = 0f;
            p.Looping = false;
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 20));
            p.Bursts.Add(new ParticleBurst(0.5f, 5));
        });

        // Fifteen frames are 0.25 s, so only the burst at 0 has fired. The next sixty reach 1.25
        // s, past the burst at 0.5 and the end of the single 1 s cycle.
        Frames(15);
        Assert.Equal(20, system.ParticleCount);
        Frames(60);
        Assert.Equal(25, system.ParticleCount);
        Assert.False(system.IsEmitting);
    }

    [Fact]
    public void A_looping_burst_fires_again_every_cycle()
    {
        var system = Particles(p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 0.5f;
            p.Bursts.Add(new ParticleBurst(0.1f, 4));
        });

        Frames(120);

        // Two seconds hold four cycles of 0.5 s, with bursts at 0.1, 0.6, 1.1 and 1.6, so 4 × 4 =
        // 16.
        Assert.Equal(16, system.ParticleCount);
    }

    [Theory]
    [InlineData(30f, 60, 30)]
    [InlineData(100f, 120, 200)]
    [InlineData(1000f, 60, 300)]
    public void Emission_spawns_at_its_rate_up_to_the_particle_cap(float rate, int frames, int expected)
    {
        var system = Particles(p =>
        {
            p.EmissionRate = rate;
            p.MaxParticles = 300;
            p.Duration = 10f;
        });

        Frames(frames);

        // Emission adds up fractions of a particle per frame, so rounding may leave the last one
        // due just after the final frame. The cap of 300 must never be passed.
        Assert.InRange(system.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Stopping_emission_lets_particles_finish_while_stop_and_clear_remove_them()
    {
        var system = Particles(p =>
        {
            p.EmissionRate = 60f;
            p.StartLifetime = new FloatRange(0.5f);
        });
        Frames(60);
        int live = system.ParticleCount;
        // At 60 a second and 0.5 s of life, births and deaths balance at about 30.
        Assert.InRange(live, 29, 31);

        system.StopEmitting();
        Frames(1);
        Assert.InRange(system.ParticleCount, 1, live);
        // Forty frames exceed the 30 frame lifetime, so even the youngest particle has died and
        // the system no longer counts as playing.
        Frames(40);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);

        system.Play();
        Frames(30);
        Assert.True(system.ParticleCount > 0);
        system.Stop();
        Assert.Equal(0, system.ParticleCount);
        // Emit adds particles at once, without a frame and although the system is stopped.
        system.Emit(12);
        Assert.Equal(12, system.ParticleCount);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run()
        {
            // Each run gets its own TestRun, disposed on return, so the second starts afresh; the
            // positions are copied out before that. The random start speed makes them differ
            // unless the seed governs it.
            using var run = new global::Tests.Shared.TestRun();
            var system = Particles(p =>
            {
                p.EmissionRate = 50f;
                p.StartSpeed = new FloatRange(1f, 4f);
            });
            Frames(30);
            return system.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_trail_keeps_the_points_of_its_time_length_and_no_older()
    {
        var knife = new GameObject("Knife");
        var trail = knife.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.01f;

        // 12 m/s along +z for one second.
        for (int i = 0; i < 60; i++)
        {
            knife.Transform.Position += new Vector3(0f, 0f, 0.2f);
            Frames(1);
        }

        // A point is added every frame, as 0.2 m is well over the minimum distance, and 0.25 s at
        // 60 frames a second keeps about 15.
        Assert.InRange(trail.PositionCount, 14, 16);
        for (int i = 0; i < trail.PositionCount; i++) Assert.InRange(trail.GetAge(i), 0f, 0.25f + 1e-4f);
        // Point 0 is the oldest, so this is the whole trail: 12 m/s × 0.25 s = 3 m.
        float length = knife.Transform.Position.Z - trail.GetPosition(0).Z;
        Assert.InRange(length, 2.8f, 3.2f);

        trail.Emitting = false;
        // Twenty frames are 0.33 s, longer than the trail time, so every point ages out though no
        // new ones come.
        Frames(20);
        Assert.Equal(0, trail.PositionCount);
    }
}
