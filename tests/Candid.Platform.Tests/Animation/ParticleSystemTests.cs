/*
 * Pins down how a particle system emits, ages, moves, colours and limits its particles, and how
 * play, pause, stop and activation change its state. The constructor makes a silent system in a
 * seeded world, with no automatic play, a zero rate and no spread, so a test turns on just what it
 * needs. Tests then call Play or Emit, advance time in steps of 0.02 s, and read the count, the
 * flags or single particles. Expected numbers come from that step length, and times are mostly
 * chosen to fall between two steps. The last test measures allocations in worlds of its own.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Candid.Platform.Animation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Animation;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes random directions repeatable; the spread test builds a second world
    /// with the same seed and compares.
    /// </summary>
    private readonly Driver _play = new(new World(new WorldOptions { Seed = 7 }));
    private readonly ParticleSystem _ps;

    public ParticleSystemTests()
    {
        _ps = _play.World.Scenes.ActiveScene.CreateObject("Spray").AddComponent<ParticleSystem>();
        _ps.playOnAwake = false;
        _ps.emissionRate = 0f;
        _ps.lifetime = 10f;
        _ps.spreadAngle = 0f;
    }

    public void Dispose() => _play.World.Dispose();

    /// <summary>One frame of 0.02 s is exactly one physics step.</summary>
    [Fact]
    public void TheEmissionRateEmitsThatManyParticlesASecond()
    {
        _ps.emissionRate = 50f;
        _ps.Play();
        _play.PhysicsSteps(50);
        // A rate of 50 makes one particle a step. The range leaves room for rounding to hold the
        // last one back until the next step.
        Assert.InRange(_ps.ParticleCount, 49, 50);
        _play.PhysicsSteps(50);
        Assert.InRange(_ps.ParticleCount, 99, 100);
    }

    [Fact]
    public void BurstsComeWhenTheCycleReachesTheirTime()
    {
        // The first step covers time 0 and fires 5. The second ends at 0.04, short of 0.05, and
        // the third ends at 0.06 and adds 3. The twenty steps after that show that neither burst
        // fires again within the cycle.
        _ps.bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.05f, 3)];
        _ps.Play();
        _play.PhysicsSteps(1);
        Assert.Equal(5, _ps.ParticleCount);
        _play.PhysicsSteps(1);
        Assert.Equal(5, _ps.ParticleCount);
        _play.PhysicsSteps(1);
        Assert.Equal(8, _ps.ParticleCount);
        _play.PhysicsSteps(20);
        Assert.Equal(8, _ps.ParticleCount);
    }

    [Fact]
    public void ALoopingSystemRepeatsItsBurstsEveryCycle()
    {
        // Cycles start at 0, 0.105, 0.21 and 0.315, none of them on a step boundary. Fifteen steps
        // reach 0.30, so three bursts give 6; the sixteenth reaches 0.32 and brings the fourth.
        _ps.duration = 0.105f;
        _ps.bursts = [new ParticleBurst(0f, 2)];
        _ps.Play();
        _play.PhysicsSteps(15);
        Assert.Equal(6, _ps.ParticleCount);
        _play.PhysicsSteps(1);
        Assert.Equal(8, _ps.ParticleCount);
    }

    [Fact]
    public void AOneShotSystemStopsEmittingAfterItsCycleAndStopsPlayingWhenEmpty()
    {
        _ps.looping = false;
        _ps.duration = 0.1f;
        _ps.emissionRate = 100f;
        _ps.lifetime = 0.09f;
        _ps.Play();
        // Six steps reach 0.12, past the 0.1 cycle, so emission is over while late particles still
        // live. At 100 a second the cycle can make 10 at most. Six more steps reach 0.24, and a
        // particle born at 0.1 is gone by 0.19.
        _play.PhysicsSteps(6);
        Assert.False(_ps.IsEmitting);
        Assert.True(_ps.IsPlaying);
        Assert.InRange(_ps.ParticleCount, 1, 10);
        _play.PhysicsSteps(6);
        Assert.Equal(0, _ps.ParticleCount);
        Assert.False(_ps.IsPlaying);
    }

    [Fact]
    public void AParticleDiesAtTheEndOfItsLifetime()
    {
        _ps.lifetime = 0.09f;
        _ps.Emit(1);
        // After four steps its age is 0.08, under 0.09; the fifth takes it to 0.10.
        _play.PhysicsSteps(4);
        Assert.Equal(1, _ps.ParticleCount);
        _play.PhysicsSteps(1);
        Assert.Equal(0, _ps.ParticleCount);
    }

    [Fact]
    public void ParticlesLeaveAlongTheObjectsForwardAtTheirSpeedAndFallUnderGravity()
    {
        _ps.Transform.Position = new Vector3(1f, 2f, 3f);
        // A yaw of 90 degrees turns forward from +Z to +X, so one step at speed 10 adds 0.2 to X
        // and leaves Z alone.
        _ps.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        _ps.startSpeed = 10f;
        _ps.gravity = new Vector3(0f, -10f, 0f);
        _ps.startSize = 0.5f;
        _ps.Emit(1);
        _play.PhysicsSteps(1);

        var p = _ps.Particles[0];
        Assert.Equal(1.2f, p.Position.X, 4);
        // Gravity changes the velocity first, to -0.2, and the position then moves by -0.2 * 0.02
        // = -0.004. Moving before accelerating would leave Y at 2.
        Assert.Equal(2f - 0.004f, p.Position.Y, 4);
        Assert.Equal(3f, p.Position.Z, 4);
        Assert.Equal(-0.2f, p.Velocity.Y, 4);
        Assert.Equal(0.5f, p.Size);
    }

    [Fact]
    public void TheSpreadConeBoundsEveryDirectionAndIsTheSameUnderTheSameSeed()
    {
        _ps.spreadAngle = 30f;
        _ps.Emit(200);
        float widest = 0f;
        foreach (var p in _ps.Particles)
        {
            // With no rotation forward is +Z, so the Z of the unit vector is the cosine of the
            // angle off the axis. The clamp keeps a value rounded just past 1 from giving NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Normalize(p.Velocity).Z, -1f, 1f)) * Rotations.Rad2Deg;
            widest = MathF.Max(widest, angle);
        }
        // The lower bound shows that the directions really spread out, not just that they stay
        // inside the cone; the extra 0.01 is for rounding.
        Assert.InRange(widest, 20f, 30.01f);

        using var twin = new World(new WorldOptions { Seed = 7 });
        var other = twin.Scenes.ActiveScene.CreateObject("Spray").AddComponent<ParticleSystem>();
        other.spreadAngle = 30f;
        other.Emit(200);
        Assert.Equal(_ps.Particles[123].Velocity, other.Particles[123].Velocity);
    }

    [Fact]
    public void ColourRunsFromStartToEndOverTheLifetime()
    {
        _ps.lifetime = 1f;
        _ps.startColor = Color.Red;
        _ps.endColor = Color.Blue with { A = 0f };
        _ps.Emit(1);
        // Half of the one-second lifetime, so red and alpha have fallen halfway from 1 and blue
        // has risen halfway from 0.
        _play.PhysicsSteps(25);
        var c = _ps.Particles[0].Color;
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0.5f, c.B, 3);
        Assert.Equal(0.5f, c.A, 3);
    }

    [Fact]
    public void NoMoreThanMaxParticlesLive()
    {
        _ps.maxParticles = 10;
        _ps.emissionRate = 1000f;
        _ps.Emit(50);
        Assert.Equal(10, _ps.ParticleCount);
        _ps.Play();
        // The rate asks for about 100 more particles in these 0.1 s, and the full system must take
        // none.
        _play.PhysicsSteps(5);
        Assert.Equal(10, _ps.ParticleCount);
    }

    [Fact]
    public void PauseFreezesEverythingAndPlayResumes()
    {
        _ps.emissionRate = 50f;
        // A moving particle is needed here, or the comparison after the pause could not show that
        // motion stopped.
        _ps.startSpeed = 1f;
        _ps.Play();
        _play.PhysicsSteps(10);
        int count = _ps.ParticleCount;
        var first = _ps.Particles[0];

        _ps.Pause();
        Assert.True(_ps.IsPaused);
        Assert.False(_ps.IsPlaying);
        _play.PhysicsSteps(10);
        Assert.Equal(count, _ps.ParticleCount);
        Assert.Equal(first, _ps.Particles[0]);

        _ps.Play();
        Assert.False(_ps.IsPaused);
        Assert.True(_ps.IsPlaying);
        _play.PhysicsSteps(10);
        Assert.True(_ps.ParticleCount > count);
    }

    [Fact]
    public void PlayAfterPausingAStoppedSystemStartsIt()
    {
        _ps.emissionRate = 50f;
        _ps.Pause();
        _ps.Play();
        Assert.True(_ps.IsPlaying);
        _play.PhysicsSteps(5);
        Assert.InRange(_ps.ParticleCount, 4, 5);
    }

    [Fact]
    public void StopLetsLiveParticlesFinishAndClearRemovesThem()
    {
        _ps.emissionRate = 50f;
        _ps.lifetime = 0.5f;
        _ps.Play();
        _play.PhysicsSteps(10);
        _ps.Stop();
        Assert.False(_ps.IsPlaying);
        int count = _ps.ParticleCount;
        // The oldest particle is about 0.3 s old after these steps, under its 0.5 s life, so the
        // count must hold. After 25 more even the youngest has passed 0.5 s.
        _play.PhysicsSteps(5);
        Assert.Equal(count, _ps.ParticleCount);
        _play.PhysicsSteps(25);
        Assert.Equal(0, _ps.ParticleCount);

        _ps.Emit(4);
        _ps.Clear();
        Assert.Equal(0, _ps.ParticleCount);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheObjectIsActivatedAndDeactivationClears()
    {
        var holder = _play.World.Scenes.ActiveScene.CreateObject("Gas");
        // Switched off before the component is added, so the system starts out on an inactive
        // object.
        holder.SetActive(false);
        var gas = holder.AddComponent<ParticleSystem>();
        gas.emissionRate = 50f;
        _play.PhysicsSteps(5);
        Assert.Equal(0, gas.ParticleCount);

        holder.SetActive(true);
        _play.PhysicsSteps(5);
        Assert.True(gas.IsPlaying);
        Assert.InRange(gas.ParticleCount, 4, 5);

        holder.SetActive(false);
        // No step runs in between, so switching off must empty the system at once.
        Assert.Equal(0, gas.ParticleCount);
        Assert.False(gas.IsPlaying);
    }

    [Fact]
    public void AStopRightAfterCreationWinsOverPlayOnAwake()
    {
        var gas = _play.World.Scenes.ActiveScene.CreateObject("Gas").AddComponent<ParticleSystem>();
        gas.Stop();
        _play.PhysicsSteps(5);
        Assert.Equal(0, gas.ParticleCount);
        Assert.False(gas.IsPlaying);
    }

    /// <summary>
    /// A spray kept switched off in the scene (one in a hand, say) gets its particle buffer when the scene is
    /// loaded, so switching it on in play and letting it emit makes no buffer. A second world is measured, so
    /// the code's first run is not counted; what the world itself spends on a first switch-on is far smaller.
    /// </summary>
    [Fact]
    public void ASystemSwitchedOnInPlayFindsItsParticlesMadeAtTheLoad()
    {
        const int Room = 200;
        MeasureSwitchingOn(Room);
        long bytes = MeasureSwitchingOn(Room);
        // The limit is the size of the particle data for a full buffer, so making one during the
        // measured stretch would fail the test.
        Assert.True(bytes < Room * Unsafe.SizeOf<Particle>(), $"{bytes} bytes allocated switching the spray on");
    }

    private static long MeasureSwitchingOn(int room)
    {
        using var world = new World(new WorldOptions { Seed = 7 });
        world.Scenes.Register("Street", scene =>
        {
            var spray = scene.CreateObject("Spray");
            var system = spray.AddComponent<ParticleSystem>();
            system.maxParticles = room;
            system.emissionRate = 500f;
            system.lifetime = 5f;
            spray.SetActive(false);
        });
        world.Scenes.LoadNow("Street");
        // One step goes by before measuring, so the world's first step after the load is not
        // counted.
        world.Step(0.02f);
        var hidden = world.Scenes.ActiveScene.RootObjects[0];
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        hidden.SetActive(true);
        for (int i = 0; i < 5; i++)
        {
            world.Step(0.02f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Five steps at 500 a second make about 50. Without this check a spray that never emitted
        // would pass as cheap. It runs after the bytes are read, so its own allocations stay out.
        Assert.InRange(hidden.GetComponent<ParticleSystem>()!.ParticleCount, 40, 50);
        return bytes;
    }
}
