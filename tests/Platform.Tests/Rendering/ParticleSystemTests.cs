/*
 * Checks the life of particles frame by frame: emission by burst and rate, motion, aging, death,
 * and the playing state around them. Splash builds a seeded host at 0.02 s a frame with one system
 * on an object, and each test steps that host and reads Particles and ParticleCount. Particles
 * appear with age 0 in the frame that emits them and start aging in the next, which is why several
 * step counts are one higher than time divided by frame time.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.Rendering;

/// <summary>
/// xUnit does not run tests of one collection alongside each other, so no other test in it can
/// allocate while the last test here measures.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ParticleSystemTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do with a using on
    /// the discard-like name _.
    /// </summary>
    private static (HeadlessHost host, ParticleSystem ps) Splash(ParticleSystem settings, int seed = 1)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, Runtime = new RuntimeOptions { Seed = seed } });
        var obj = new SceneObject("Splash");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        return (host, obj.AddComponent(settings));
    }

    [Fact]
    public void A_burst_emits_its_count_at_the_next_frame_and_play_restarts_it()
    {
        var (host, ps) = Splash(new ParticleSystem { BurstCount = 12, EmissionRate = 0f, Lifetime = 5f, PlayOnAwake = false });
        using var _ = host;
        host.Step(3);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        Assert.True(ps.IsPlaying);
        host.Step();
        Assert.Equal(12, ps.ParticleCount);
        host.Step(5);
        Assert.Equal(12, ps.ParticleCount);

        // The count stays 12 instead of growing to 24, and all ages are 0: Play drops the living
        // particles before it emits again.
        ps.Play();
        host.Step();
        Assert.Equal(12, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0f, p.Age));
    }

    [Fact]
    public void Emission_never_passes_the_particle_limit()
    {
        var (host, ps) = Splash(new ParticleSystem { MaxParticles = 10, BurstCount = 25, EmissionRate = 100f, Lifetime = 5f, Loop = true });
        using var _ = host;
        // 30 frames are 0.6 s, well under the lifetime of 5 s, so no death makes room and the
        // limit alone holds the count.
        host.Step(30);
        Assert.Equal(10, ps.ParticleCount);
        ps.Burst(5);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void The_rate_emits_per_second_of_game_time_for_the_duration()
    {
        var (host, ps) = Splash(new ParticleSystem { EmissionRate = 50f, Duration = 1f, Lifetime = 10f });
        using var _ = host;
        // 25 frames of 0.02 s are 0.5 s, and at 50 a second that gives 25 particles.
        host.Step(25);
        Assert.Equal(25, ps.ParticleCount);
        host.Step(25);
        Assert.Equal(50, ps.ParticleCount);
        // The duration of 1 s is used up, so emission ends, but the system counts as playing as
        // long as its particles live, here 10 s.
        Assert.False(ps.IsEmitting);
        host.Step(25);
        Assert.Equal(50, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Everything_freezes_at_time_scale_0_and_goes_on_after()
    {
        var (host, ps) = Splash(new ParticleSystem { BurstCount = 8, EmissionRate = 20f, Lifetime = 1f, StartSpeed = 3f, Gravity = 9.81f, Loop = true });
        using var _ = host;
        host.Step(10);
        // A copy of the particles, compared value by value after the frozen frames.
        var before = ps.Particles.ToArray();
        var count = ps.ParticleCount;

        GameTime.TimeScale = 0f;
        host.Step(100);
        Assert.Equal(count, ps.ParticleCount);
        Assert.Equal(before, ps.Particles.ToArray());

        GameTime.TimeScale = 1f;
        host.Step();
        Assert.NotEqual(before[0].Position, ps.Particles[0].Position);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_system_stops_playing()
    {
        var (host, ps) = Splash(new ParticleSystem { BurstCount = 20, EmissionRate = 0f, Lifetime = 0.5f, Duration = 0.1f });
        using var _ = host;
        host.Step();
        Assert.Equal(20, ps.ParticleCount);
        // The lifetime of 0.5 s is 25 frames. After the emitting frame and 24 more the age is 0.48
        // and all still live; the next step reaches 0.5 and removes them. The duration of 0.1 s is
        // long over, so playing ends with them.
        host.Step(24);
        Assert.Equal(20, ps.ParticleCount);
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_fly_within_the_cone_at_their_speed_and_fall_with_gravity()
    {
        var (host, ps) = Splash(new ParticleSystem { BurstCount = 200, MaxParticles = 200, EmissionRate = 0f, Lifetime = 5f, StartSpeed = 4f, SpreadAngle = 30f, Gravity = 10f });
        using var _ = host;
        // Turned after the component was added but before the first step, so the cone has to
        // follow the rotation at the time of emission.
        ps.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var forward = ps.Transform.Forward;
        host.Step();
        // SpreadAngle is measured from the forward axis to the edge of the cone. A larger angle
        // has a smaller cosine, so inside means cos at or above this value.
        var cosSpread = MathF.Cos(30f * MathX.Deg2Rad);
        // Starts at the cosine of 0 degrees and sinks to that of the widest particle found. At
        // least one of the 200 must lie beyond 20 degrees, or a narrow beam would pass as a cone.
        var widest = 1f;
        foreach (var p in ps.Particles)
        {
            Assert.Equal(4f, p.Velocity.Length(), 4);
            var cos = Vector3.Dot(Vector3.Normalize(p.Velocity), forward);
            Assert.True(cos >= cosSpread - 1e-5f, $"particle outside the cone: cos {cos}");
            widest = MathF.Min(widest, cos);
            Assert.Equal(new Vector3(1f, 2f, 3f), p.Position);
        }
        Assert.True(widest < MathF.Cos(20f * MathX.Deg2Rad), "the cone is not filled");

        var start = ps.Particles[0].Velocity;
        // 50 frames are 1 s, so gravity of 10 takes 10 off the upward speed. Nothing dies within
        // the 5 s lifetime, so index 0 is still the same particle.
        host.Step(50);
        Assert.Equal(start.Y - 10f, ps.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void Size_and_color_follow_the_age()
    {
        var (host, ps) = Splash(new ParticleSystem { BurstCount = 1, EmissionRate = 0f, Lifetime = 1f, StartSize = 0.2f, EndSize = 1f, StartColor = Color.White, EndColor = Color.Red.WithAlpha(0f) });
        using var _ = host;
        // One frame to emit and 25 to age, 0.5 s in all, is half the lifetime. Size is then 0.2 +
        // 0.8 * 0.5 = 0.6, and alpha has gone halfway from 1 to 0 with the color.
        host.Step(26);
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.Age, 4);
        Assert.Equal(0.6f, p.Size, 4);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), new Color(MathF.Round(p.Color.R, 4), MathF.Round(p.Color.G, 4), MathF.Round(p.Color.B, 4), MathF.Round(p.Color.A, 4)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run has a host of its own, so the seed is the only thing that differs between runs.
        // Positions are copied out before the host is disposed.
        Vector3[] Run(int seed)
        {
            var (host, ps) = Splash(new ParticleSystem { BurstCount = 30, EmissionRate = 40f, SpreadAngle = 60f, SpeedVariation = 0.5f, EmitRadius = 0.2f, Lifetime = 2f, Gravity = 9.81f }, seed);
            using var _ = host;
            host.Step(40);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_plays_again()
    {
        var (host, ps) = Splash(new ParticleSystem { BurstCount = 5, EmissionRate = 0f, Lifetime = 5f });
        using var _ = host;
        var world = host.Runtime.GetSystem<RenderWorld>();
        host.Step();
        Assert.Equal(1, world.ParticleSystems.Length);
        ps.SceneObject.SetActive(false);
        // Read without a step between: deactivating clears the particles and takes the system off
        // the world's list at once, while the new burst needs the next frame.
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, world.ParticleSystems.Length);
        ps.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_allocates_nothing_per_frame()
    {
        var (host, ps) = Splash(new ParticleSystem { BurstCount = 10, EmissionRate = 60f, Lifetime = 0.7f, Duration = 0.5f, Loop = true, Gravity = 9.81f, SpreadAngle = 180f });
        using var _ = host;
        // The warm-up of 100 frames is 2 s, several rounds of the 0.5 s loop and longer than the
        // 0.7 s lifetime, so births and deaths are both under way before counting starts.
        Allocations.AssertNone(host, warmUp: 100, frames: 1_000);
        // A system that had stopped would allocate nothing either, so it must still have
        // particles.
        Assert.True(ps.ParticleCount > 0);
    }
}
