/*
 * Runs particle emitters on the stepped engine clock and checks their counts, states and single
 * particles. Each test configures an emitter through NewEmitter, advances time with Host.Step or
 * Host.RunFor, and compares the result with rate times time plus bursts. Where a count falls on a
 * frame boundary a range is accepted. Lifetimes are chosen against the time run, either long
 * enough that no particle dies during the check or short enough that all of them do.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Desktop.Tests;

/// <summary>Particle state on the engine clock (60 frames a second), headless.</summary>
public sealed class ParticleTests : EngineTest
{
    /// <summary>
    /// The setup runs inside SceneObject.Create, right after the component is added, so settings
    /// such as PlayOnAwake and Bursts are in place before the first step.
    /// </summary>
    private static ParticleEmitter NewEmitter(Action<ParticleEmitter> setup)
    {
        var o = SceneObject.Create("Effect", null, o => setup(o.AddComponent<ParticleEmitter>()));
        return o.GetComponent<ParticleEmitter>()!;
    }

    [Fact]
    public void A_burst_after_another_has_ended_reuses_its_particle_buffer_and_allocates_nothing()
    {
        static void Burst(ParticleEmitter e)
        {
            e.Looping = false;
            e.PlayOnAwake = false;
            e.Duration = 0.2f;
            e.RateOverTime = 0f;
            e.StartLifetime = 0.3f;
            e.MaxParticles = 48;
            e.Bursts.Add(new ParticleBurst(0f, 10));
        }
        // Both emitters are built before anything is measured, and with the same MaxParticles, so
        // the second can use the buffer the first has given back. The first run also gets one-time
        // costs out of the way.
        var first = NewEmitter(Burst);
        var second = NewEmitter(Burst);
        first.Play();
        Host.Step();
        Assert.Equal(10, first.ParticleCount);
        // The burst's particles live 0.3 seconds and the emitter lasts 0.2, so after 0.6 nothing
        // is alive.
        Host.RunFor(0.6f);
        Assert.False(first.IsAlive());

        var before = GC.GetAllocatedBytesForCurrentThread();
        second.Play();
        Host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(10, second.ParticleCount);
        Assert.Equal(0, allocated);
        // Both at once: each has its own buffer.
        first.Play();
        Host.Step();
        Assert.Equal(10, first.ParticleCount);
        Assert.Equal(10, second.ParticleCount);
    }

    [Fact]
    public void A_loop_that_pauses_out_of_view_waits_beyond_the_main_cameras_reach()
    {
        var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().FarClipPlane = 50f;
        ParticleEmitter Loop(float z, bool pauses)
        {
            var e = NewEmitter(e =>
            {
                e.Looping = true;
                e.RateOverTime = 20f;
                e.StartLifetime = 5f;
                e.PausesOutOfView = pauses;
            });
            e.Transform.Position = new Vector3(0f, 0f, z);
            return e;
        }
        // At 55 the loop still runs although the far plane is at 50, so there is some margin
        // beyond it; at 100 it waits unless pausing is off.
        var near = Loop(55f, pauses: true);
        var far = Loop(100f, pauses: true);
        var always = Loop(100f, pauses: false);
        Host.RunFor(1f);
        Assert.InRange(near.ParticleCount, 15, 25);
        Assert.InRange(always.ParticleCount, 15, 25);
        Assert.Equal(0, far.ParticleCount);
        // The camera comes closer: the loop goes on from where it waited.
        eye.Transform.Position = new Vector3(0f, 0f, 60f);
        Host.RunFor(1f);
        // From z 60 the loop at 100 is 40 away. One second at 20 a second gives about 20; catching
        // up on the second it waited would give about 40 and fail.
        Assert.InRange(far.ParticleCount, 15, 25);
    }

    [Fact]
    public void A_burst_emits_once_and_a_one_off_emitter_stops_when_its_particles_are_gone()
    {
        var e = NewEmitter(e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            e.RateOverTime = 0f;
            e.StartLifetime = 1f;
            e.Bursts.Add(new ParticleBurst(0f, 12));
        });
        Assert.True(e.IsPlaying);
        Host.Step();
        Assert.Equal(12, e.ParticleCount);
        // At about 0.6 seconds the 0.5 duration is over but the particles live for 1, so the
        // emitter no longer emits and is still alive. Another 0.5 seconds takes it past their end,
        // and only then is it stopped.
        Host.RunFor(0.6f);
        Assert.Equal(12, e.ParticleCount);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsAlive());
        Host.RunFor(0.5f);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsStopped);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void A_looping_emitter_fires_its_bursts_every_cycle_and_keeps_its_rate()
    {
        var e = NewEmitter(e =>
        {
            e.Duration = 1f;
            e.RateOverTime = 20f;
            e.StartLifetime = 10f;
            e.Bursts.Add(new ParticleBurst(0.5f, 5));
        });
        Host.RunFor(2f);
        // Two seconds at 20 a second give 40 and two cycles give 2 * 5 = 10, so 50 at most, with
        // two allowed for frame rounding. Looping is left at its default.
        Assert.InRange(e.ParticleCount, 2 * 20 + 2 * 5 - 2, 2 * 20 + 2 * 5);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void Pause_freezes_particles_play_resumes_and_clear_empties()
    {
        var e = NewEmitter(e =>
        {
            e.RateOverTime = 30f;
            e.StartLifetime = 5f;
            e.StartSpeed = 1f;
        });
        Host.RunFor(0.5f);
        var count = e.ParticleCount;
        var first = e.Particles[0].Position;
        e.Pause();
        Assert.True(e.IsPaused);
        Assert.False(e.IsPlaying);
        Host.RunFor(0.5f);
        Assert.Equal(count, e.ParticleCount);
        Assert.Equal(first, e.Particles[0].Position);
        e.Play();
        Host.RunFor(0.2f);
        Assert.True(e.ParticleCount > count);
        // Clear removes the live particles without ending emission, unlike a stop.
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsEmitting);
    }

    [Theory]
    [InlineData(ParticleStopBehavior.StopEmitting, true)]
    [InlineData(ParticleStopBehavior.StopEmittingAndClear, false)]
    public void Stop_ends_emission_and_optionally_the_live_particles(ParticleStopBehavior behavior, bool particlesLiveOn)
    {
        var e = NewEmitter(e =>
        {
            e.RateOverTime = 30f;
            e.StartLifetime = 1f;
        });
        Host.RunFor(0.5f);
        e.Stop(behavior: behavior);
        var count = e.ParticleCount;
        Assert.Equal(particlesLiveOn, count > 0);
        // After either stop no particle may be born, so the count can only fall. The full 1.3
        // seconds outlast the lifetime of 1, and the emitter then counts as stopped.
        Host.RunFor(0.3f);
        Assert.True(e.ParticleCount <= count);
        Host.RunFor(1f);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsStopped);
    }

    [Fact]
    public void Gravity_colour_and_size_change_each_particle_over_its_life()
    {
        var e = NewEmitter(e =>
        {
            e.RateOverTime = 0f;
            e.StartSpeed = 0f;
            e.StartSize = 2f;
            e.StartLifetime = 1f;
            e.GravityModifier = 1f;
            e.StartColor = Color.White;
            e.ColorOverLifetime = [new Color(1f, 1f, 1f, 1f), new Color(1f, 0f, 0f, 0f)];
            e.SizeOverLifetime = [1f, 0f];
        });
        // With the rate at 0 the one particle emitted by hand is Particles[0].
        e.Emit(1);
        Host.RunFor(0.5f);
        var p = e.Particles[0];
        // Half a second of gravity gives about -9.81 * 0.5 = -4.9. At half its life the green and
        // alpha are midway at 0.5, and the size is 2 * 0.5 = 1.
        Assert.InRange(p.Velocity.Y, -5.2f, -4.6f);
        Assert.True(p.Position.Y < 0f);
        Assert.InRange(p.Color.G, 0.45f, 0.55f);
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
        Assert.InRange(p.Size, 0.9f, 1.1f);
    }

    [Fact]
    public void Game_time_emitters_stand_still_at_time_scale_zero_unlike_real_time_ones()
    {
        var game = NewEmitter(e => e.RateOverTime = 30f);
        var real = NewEmitter(e =>
        {
            e.RateOverTime = 30f;
            e.UseUnscaledTime = true;
        });
        Time.TimeScale = 0f;
        Host.RunFor(0.5f);
        Assert.Equal(0, game.ParticleCount);
        // Thirty a second for half a second is 15, or 14 if the last one falls on the frame
        // boundary.
        Assert.InRange(real.ParticleCount, 14, 15);
    }

    [Fact]
    public void The_pool_caps_the_count_and_the_same_seed_gives_the_same_particles()
    {
        var a = NewEmitter(e =>
        {
            e.MaxParticles = 8;
            e.Seed = 7;
            e.Bursts.Add(new ParticleBurst(0f, 50));
        });
        var b = NewEmitter(e =>
        {
            e.MaxParticles = 8;
            e.Seed = 7;
            e.Bursts.Add(new ParticleBurst(0f, 50));
        });
        Host.Step();
        // The burst asks for 50 but the pool holds 8, and the surplus is dropped.
        Assert.Equal(8, a.ParticleCount);
        Assert.Equal(a.Particles[3].Velocity, b.Particles[3].Velocity);
    }

    [Fact]
    public void An_emitter_in_world_space_leaves_its_particles_behind_when_it_moves()
    {
        var e = NewEmitter(e =>
        {
            e.Space = ParticleSpace.World;
            e.RateOverTime = 0f;
            e.StartSpeed = 0f;
            e.ShapeRadius = 0f;
        });
        e.Transform.Position = new Vector3(5f, 0f, 0f);
        e.Emit(1);
        e.Transform.Position = new Vector3(50f, 0f, 0f);
        // Zero speed and zero radius put the particle exactly on the emitter's position at the
        // time of Emit, so it must still be at 5 after the emitter has gone to 50.
        Host.Step();
        Assert.Equal(new Vector3(5f, 0f, 0f), e.Particles[0].Position);
    }

    [Fact]
    public void A_copy_gets_its_own_particles()
    {
        var e = NewEmitter(e => e.Bursts.Add(new ParticleBurst(0f, 5)));
        Host.Step();
        var copy = EngineObject.Instantiate(e);
        // Live particles are not copied: the copy starts empty and fires its own burst on its
        // first step, from a burst list of its own.
        Assert.Equal(0, copy.ParticleCount);
        Host.Step();
        Assert.Equal(5, copy.ParticleCount);
        Assert.NotSame(e.Bursts, copy.Bursts);
    }
}
