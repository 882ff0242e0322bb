/*
 * Tests the particle simulation on its own, without a host or objects. The tests build a
 * ParticleSettings, hand it to a ParticleSimulation, start it with Play or add particles with
 * Emit, and move time forward by calling Step. Emitter position and rotation are passed in on
 * every Step and Emit, since the simulation has no transform to read. A simulation counts as alive
 * while its cycle runs or while particles remain, and several tests separate these two reasons.
 */
using System.Numerics;
using Runtime.Rendering;

namespace Runtime.Tests.Rendering;

public class ParticleSimulationTests
{
    /// <summary>
    /// Steps with the emitter at rest at the origin. The small allowance on the end time keeps
    /// rounding in t from adding a step: 2 s at 0.25 s gives 8 steps.
    /// </summary>
    private static void Run(ParticleSimulation sim, float seconds, float dt = 1f / 60f)
    {
        for (var t = 0f; t < seconds - 1e-5f; t += dt) sim.Step(dt, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// The cycle (1 s) outlasts the particles (0.5 s), so there is a stretch with no particles that
    /// is still alive. At about 0.62 s the burst is gone, and at about 1.12 s the cycle has ended
    /// too and playing stops without a call to Stop.
    /// </summary>
    [Fact]
    public void ABurstWithoutLoopDiesOutAndThenIsNotAlive()
    {
        var settings = new ParticleSettings { duration = 1f, loop = false, rateOverTime = 0f, startLifetime = 0.5f };
        settings.bursts.Add(new ParticleBurst(0f, 30));
        var sim = new ParticleSimulation(settings);
        Assert.False(sim.IsAlive());

        sim.Play();
        sim.Step(1f / 60f, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(30, sim.particleCount);
        Assert.True(sim.isPlaying);

        Run(sim, 0.6f);
        Assert.Equal(0, sim.particleCount);
        Assert.True(sim.IsAlive()); // the cycle of 1 s is still running
        Run(sim, 0.5f);
        Assert.False(sim.IsAlive());
        Assert.False(sim.isPlaying);
    }

    /// <summary>
    /// 20 per second over 2 s makes 40, and the lifetime of 10 s lets none die meanwhile. A frame
    /// of 0.25 s has to emit 5 at once. 39 is allowed because rounding may leave the last particle
    /// just short of due.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)] // long frames emit as much as short ones
    public void RateOverTimeEmitsItsCountPerSecond(float dt)
    {
        var sim = new ParticleSimulation(new ParticleSettings { rateOverTime = 20f, startLifetime = 10f, duration = 5f });
        sim.Play();
        Run(sim, 2f, dt);
        Assert.InRange(sim.particleCount, 39, 40);
    }

    /// <summary>
    /// Bursts fall at 0.1, 0.6, 1.1 and 1.6 s, so four cycles of 5 give 20. The next would come at
    /// 2.1 s, after the run.
    /// </summary>
    [Fact]
    public void LoopingRepeatsItsBurstsEachCycle()
    {
        var settings = new ParticleSettings { duration = 0.5f, loop = true, rateOverTime = 0f, startLifetime = 10f };
        settings.bursts.Add(new ParticleBurst(0.1f, 5));
        var sim = new ParticleSimulation(settings);
        sim.Play();
        Run(sim, 2f);
        Assert.Equal(20, sim.particleCount);
    }

    /// <summary>
    /// After the stop, the particles' remaining lifetime alone keeps the simulation alive. 0.6 s
    /// later the oldest have passed their 1 s while the youngest remain, and another second
    /// outlasts them all. Stopping with clear skips this wait.
    /// </summary>
    [Fact]
    public void StopEndsEmissionButLetsParticlesLive()
    {
        var sim = new ParticleSimulation(new ParticleSettings { rateOverTime = 60f, startLifetime = 1f });
        sim.Play();
        Run(sim, 0.5f);
        var count = sim.particleCount;
        sim.Stop();
        Assert.False(sim.isPlaying);
        Assert.True(sim.IsAlive());
        Run(sim, 0.6f); // the oldest were born half a second before the stop
        Assert.True(sim.particleCount < count);
        Run(sim, 1f);
        Assert.False(sim.IsAlive());

        sim.Play();
        sim.Stop(clear: true);
        Assert.False(sim.IsAlive());
    }

    /// <summary>
    /// A request beyond maxParticles is cut to the room left, 30 to 25, without failing. Emit does
    /// not start the cycle, so the simulation is alive through its particles alone.
    /// </summary>
    [Fact]
    public void EmitWorksWhileStoppedAndRespectsTheCap()
    {
        var sim = new ParticleSimulation(new ParticleSettings { maxParticles = 25 });
        sim.Emit(30, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(25, sim.particleCount);
        Assert.True(sim.IsAlive());
        Assert.False(sim.isEmitting);
    }

    [Fact]
    public void WorldSpaceParticlesStartAtTheEmitterAndFallUnderGravity()
    {
        var settings = new ParticleSettings { shape = ParticleShape.Point, startSpeed = 2f, gravityModifier = 1f, simulationSpace = ParticleSimulationSpace.World, startLifetime = 5f };
        var sim = new ParticleSimulation(settings);
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f); // forward turned to +y
        sim.Emit(1, new Vector3(3, 0, 0), up);
        Assert.Equal(new Vector3(3, 0, 0), sim.particles[0].position);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), sim.particles[0].velocity) < 1e-4f);

        // The emitter passed here is at the origin, not at the (3, 0, 0) of the birth. In world
        // space a living particle ignores that, which is why x is still 3 at the end.
        for (var i = 0; i < 60; i++) sim.Step(1f / 60f, Vector3.Zero, Quaternion.Identity);
        // v = 2 - 9.81 t, integrated per frame: about 2 - 4.9 after a second, so it has come back down
        var p = sim.particles[0];
        // 2 - 9.81 = -7.81 after one second. The position range below has room for either order of
        // updating speed and place within a frame, about -2.99 or -2.82.
        Assert.InRange(p.velocity.Y, -7.9f, -7.7f);
        Assert.InRange(p.position.Y, -3.1f, -2.7f);
        Assert.Equal(3f, p.position.X, 4);
    }

    /// <summary>
    /// The cone opens around +z and its angle is measured from that axis, so a direction inside it
    /// has z of at least cos 30°, about 0.866. No step is taken, so the positions are those at
    /// birth, on a disc of radius 0.5. The fixed seed makes a failure repeatable.
    /// </summary>
    [Fact]
    public void ConeParticlesStayWithinTheConeAngle()
    {
        var sim = new ParticleSimulation(new ParticleSettings { coneAngle = 30f, radius = 0.5f }, seed: 7);
        sim.Emit(200, Vector3.Zero, Quaternion.Identity);
        var minCos = MathF.Cos(30f * MathF.PI / 180f) - 1e-4f;
        Assert.All(sim.particles, p =>
        {
            Assert.True(Vector3.Normalize(p.velocity).Z >= minCos);
            Assert.True(new Vector2(p.position.X, p.position.Y).Length() <= 0.5f + 1e-4f);
        });
    }
}
