/*
 * Checks emission counts, stopping, capacity, repeatability, motion and drawing of the particle
 * system. Most tests build a seeded system through Make, adjust it, call Play and advance it with
 * the local Simulate helper, without stepping the runtime. Results are read from the particle
 * counts, from Bounds or from the quads of a rendered frame.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

public sealed class ParticleSystem2DTests
{
    /// <summary>
    /// A power of two is exact in binary, so 64 frames add up to exactly one second and events on a
    /// boundary fall on a predictable frame.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly EngineRuntime _rt = new(1920, 1080);

    /// <summary>
    /// The lifetime of 100 seconds outlasts the simulated times, so nothing dies unless a test
    /// shortens it. The fixed seed keeps runs repeatable.
    /// </summary>
    private ParticleSystem2D Make(int seed = 7, bool playOnAwake = true)
    {
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem2D>();
        ps.Random = new GameRandom(seed);
        ps.StartLifetime = 100f;
        ps.PlayOnAwake = playOnAwake;
        return ps;
    }

    /// <summary>
    /// Converts seconds to whole frames, for example 2.5 s to 160.
    /// </summary>
    private static void Simulate(ParticleSystem2D ps, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) ps.Simulate(Frame);
    }

    // rate, burst, duration, loop, seconds run, expected emitted
    [Theory]
    [InlineData(10f, 0, 5f, true, 1f, 10)]
    [InlineData(10f, 0, 5f, true, 2.5f, 25)]
    [InlineData(0f, 8, 5f, true, 1f, 8)]
    [InlineData(4f, 3, 1f, true, 3f, 3 + 4 + 3 + 4 + 3 + 4 + 3)]
    [InlineData(10f, 0, 1f, false, 3f, 10)]
    [InlineData(6f, 2, 0.5f, false, 2f, 2 + 3)]
    public void Emission_follows_rate_bursts_and_duration(float rate, int burst, float duration, bool loop, float seconds, int expected)
    {
        // With rate 4, burst 3 and a looping one-second duration, three seconds give bursts at 0,
        // 1, 2 and 3 s plus 3 × 4 particles: 12 + 12 = 24. Without looping, rate 6 over 0.5 s adds
        // 3 to a burst of 2 and then emission ends.
        var ps = Make(playOnAwake: false);
        ps.EmissionRate = rate;
        ps.Burst = burst;
        ps.Duration = duration;
        ps.Loop = loop;
        ps.MaxParticles = 1000;
        ps.Play();
        Simulate(ps, seconds);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(expected, ps.TotalEmitted);
    }

    [Fact]
    public void Play_on_awake_starts_at_the_first_frame_and_not_without_it()
    {
        var auto = Make(playOnAwake: true);
        var manual = Make(playOnAwake: false);
        _rt.Step(Frame);
        Assert.True(auto.IsPlaying);
        Assert.False(manual.IsPlaying);
        Assert.Equal(0, manual.ParticleCount);
    }

    /// <summary>
    /// After Stop the system simulates 0.75 s in total, longer than the 0.5 s lifetime, so even the
    /// youngest particle must be gone.
    /// </summary>
    [Fact]
    public void Stop_ends_emission_and_particles_live_out_their_lives()
    {
        var ps = Make(playOnAwake: false);
        ps.StartLifetime = 0.5f;
        ps.Play();
        Simulate(ps, 0.25f);
        int alive = ps.ParticleCount;
        Assert.True(alive > 0);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.HasParticlesLeft);
        Simulate(ps, 0.25f);
        Assert.True(ps.ParticleCount <= alive);
        Simulate(ps, 0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.HasParticlesLeft);
    }

    [Fact]
    public void Stop_with_clear_and_Clear_drop_every_particle()
    {
        var ps = Make(playOnAwake: false);
        ps.Play();
        Simulate(ps, 1f);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Simulate(ps, 1f);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Clear removes particles but leaves emission running, unlike the stop above.
        Assert.True(ps.IsEmitting);
    }

    [Theory]
    [InlineData(5, 100f)]
    [InlineData(1, 10f)]
    [InlineData(50, 1000f)]
    public void Live_particles_never_exceed_the_capacity(int capacity, float rate)
    {
        var ps = Make(playOnAwake: false);
        ps.MaxParticles = capacity;
        ps.EmissionRate = rate;
        // A burst of twice the capacity fills the system at once and the excess is dropped. The
        // 200 frames last about 3.1 s, far below the lifetime, so the count must still equal the
        // capacity at the end.
        ps.Burst = capacity * 2;
        ps.Play();
        for (int i = 0; i < 200; i++)
        {
            ps.Simulate(Frame);
            Assert.InRange(ps.ParticleCount, 0, capacity);
        }
        Assert.Equal(capacity, ps.ParticleCount);
    }

    /// <summary>
    /// Bounds serves as a compact fingerprint of the particle positions. The second assertion
    /// matters as much as the first: without it, a system that ignored its seed would pass.
    /// </summary>
    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        RectF Run(int seed)
        {
            var ps = Make(seed, playOnAwake: false);
            ps.StartSpeedMin = 1f;
            ps.StartSpeedMax = 3f;
            ps.SpreadAngle = 120f;
            ps.Gravity = new Vector2(0, -2f);
            ps.Play();
            Simulate(ps, 1f);
            return ps.Bounds;
        }
        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    [Fact]
    public void Particles_fly_up_the_cone_and_fall_with_gravity()
    {
        var ps = Make(playOnAwake: false);
        ps.Burst = 20;
        ps.EmissionRate = 0f;
        ps.SpreadAngle = 0f;
        // Equal speed limits and zero spread remove the randomness, so the burst moves as one
        // point that a formula can predict.
        ps.StartSpeedMin = ps.StartSpeedMax = 2f;
        ps.Gravity = new Vector2(0, -4f);
        ps.Play();
        Simulate(ps, 0.5f);
        var b = ps.Bounds;
        // y = 2t - 2t² at t = 0.5 → 0.5, straight above the emitter.
        Assert.Equal(0.5f, b.Center.Y, 1);
        Assert.Equal(0f, b.Center.X, 3);
    }

    [Fact]
    public void Each_live_particle_is_drawn_as_a_quad_that_fades()
    {
        new GameObject("Cam").AddComponent<Camera>();
        var ps = Make(playOnAwake: false);
        ps.StartLifetime = 1f;
        ps.Burst = 3;
        ps.EmissionRate = 0f;
        ps.Play();
        // Half of the one-second life has passed, so the expected alpha is 0.5. With a rate of 0,
        // the burst alone accounts for the three quads.
        Simulate(ps, 0.5f);
        var sink = new CapturingSink();
        new Rendering.SceneRenderer().Render(_rt, sink);
        Assert.Equal(3, sink.Quads.Count);
        Assert.All(sink.Quads, q => Assert.Equal(0.5f, q.Color.A, 2));
    }
}
