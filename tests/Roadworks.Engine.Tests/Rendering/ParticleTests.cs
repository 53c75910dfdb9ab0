/*
 * Particle emitters are checked for spawn rate, lifetime, pool limit, colour and size over life,
 * gravity and copying. Most tests advance the host and let the emitter run by itself; the gravity
 * test calls Emit and Simulate directly to control the count and the time.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.Rendering;

public sealed class ParticleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host and
    /// disposes of it afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void An_emitter_sprays_at_its_rate_and_particles_die_after_their_lifetime()
    {
        var e = new GameObject("Dust").AddComponent<ParticleEmitter>();
        e.Rate = 30f;
        e.Lifetime = 1f;
        e.Speed = 2f;
        e.Spread = 0f;
        host.StepSeconds(0.5f);
        // A rate of 30 over half a second gives about 15, and none has reached its lifetime of 1 s
        // yet. The range allows for step timing.
        Assert.InRange(e.ParticleCount, 13, 16);
        foreach (var p in e.Particles) Assert.True(p.Velocity.Y > 0f); // along up with no spread

        e.Stop();
        Assert.False(e.IsPlaying);
        host.StepSeconds(1.3f);
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        host.StepSeconds(0.2f);
        Assert.True(e.ParticleCount > 0);
    }

    [Fact]
    public void The_pool_never_overflows_and_colour_and_size_run_from_start_to_end()
    {
        var e = new GameObject("Spray").AddComponent<ParticleEmitter>();
        e.MaxParticles = 10;
        e.Rate = 1000f;
        e.Lifetime = 5f;
        host.StepSeconds(1f);
        // The rate would give about 1000 particles in this second and none dies within it, so only
        // the limit holds the count at 10.
        Assert.Equal(10, e.ParticleCount);
        e.StartColor = Color.Red;
        e.EndColor = Color.Blue;
        Assert.Equal(Color.Red, e.ColorAt(0f));
        Assert.Equal(Color.Blue, e.ColorAt(1f));
        // An age fraction above 1 must give the end size and not run past it.
        Assert.Equal(e.EndSize, e.SizeAt(2f));
        Assert.Contains(e, host.Runtime.Rendering.Emitters);
    }

    [Fact]
    public void Setting_only_the_start_colour_fades_that_colour_out()
    {
        var e = new GameObject("Stones").AddComponent<ParticleEmitter>();
        var stone = new Color(107f / 255f, 102f / 255f, 97f / 255f, 74f / 255f);
        e.StartColor = stone;
        Assert.Equal(stone, e.ColorAt(0f));
        Assert.Equal(stone.WithAlpha(0f), e.ColorAt(1f));
        Assert.Equal(stone.WithAlpha(stone.A * 0.5f), e.ColorAt(0.5f));
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        var e = new GameObject("Water").AddComponent<ParticleEmitter>();
        e.Gravity = 1f;
        e.Spread = 0f;
        e.Direction = Vector3.UnitZ;
        // With no rate, the five particles emitted by hand are the only ones.
        e.Rate = 0f;
        e.Emit(5);
        e.Simulate(0.5f);
        foreach (var p in e.Particles)
        {
            // The start velocity has no vertical part, so passing -4 in half a second needs more
            // than 8 m/s². Gravity = 1 therefore acts as a multiple of normal gravity.
            Assert.True(p.Velocity.Y < -4f);
            Assert.True(p.Position.Z > 0.5f);
        }
    }

    [Fact]
    public void A_copied_emitter_has_its_own_particles()
    {
        var e = new GameObject("Smoke").AddComponent<ParticleEmitter>();
        e.Rate = 50f;
        host.StepSeconds(0.5f);
        var copy = GameObject.Instantiate(e.GameObject).GetComponent<ParticleEmitter>()!;
        Assert.Equal(0, copy.ParticleCount);
        // The copy is stopped while the source keeps spraying, so particles shared between them
        // would show up in the copy's count.
        copy.Stop();
        host.StepSeconds(0.2f);
        Assert.Equal(0, copy.ParticleCount);
        Assert.True(e.ParticleCount > 0);
    }
}
