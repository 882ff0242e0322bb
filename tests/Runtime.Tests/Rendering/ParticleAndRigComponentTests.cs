/*
 * Exercises particle systems and camera rigs as components on live objects. Each test opens a
 * TestHost, builds its objects, advances frames with Step and then reads the result from the
 * particle system or the camera. Settings are written before the first Step, because play-on-awake
 * systems start within it. In the camera tests a CameraBrain on the camera's object copies the
 * winning rig's pose to the camera during a step, so the camera is read after stepping and not
 * straight after the rig is set up.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Rendering;

public class ParticleAndRigComponentTests
{
    /// <summary>
    /// The first step fires the burst at time 0, and 70 more outlast both the 0.5 s cycle and the
    /// 0.5 s lifetime. Reactivation has to restart the finished system from its beginning: the
    /// count is 12 again, neither 0 nor a leftover added to a new burst.
    /// </summary>
    [Fact]
    public void PlayOnAwakeStartsOnEachActivationAndTheSystemDiesOut()
    {
        using var t = new TestHost();
        var ps = new GameObject("Burst").AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = 0.5f;
        ps.main.rateOverTime = 0f;
        ps.main.bursts.Add(new ParticleBurst(0f, 12));

        t.Step();
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.IsAlive());
        t.Step(70);
        Assert.False(ps.IsAlive());

        ps.gameObject.SetActive(false);
        t.Step();
        ps.gameObject.SetActive(true);
        t.Step();
        Assert.Equal(12, ps.particleCount);
    }

    /// <summary>
    /// Particle positions are random within the cone, so equal arrays mean equal random sequences.
    /// The sequence may depend on what was made in its own host, but not on a count that outlives a
    /// host.
    /// </summary>
    [Fact]
    public void AHostsParticlesRepeatWhateverEmittersOtherHostsMade()
    {
        static Vector3[] Burst(int othersFirst)
        {
            // This host is disposed before the measured one opens, so its emitters can influence
            // the result only through state kept outside a host.
            using (var other = new TestHost())
                for (var i = 0; i < othersFirst; i++)
                    new GameObject("Other").AddComponent<ParticleSystem>().Emit(1);
            using var t = new TestHost();
            var ps = new GameObject("Burst").AddComponent<ParticleSystem>();
            ps.main.coneAngle = 40f;
            ps.main.radius = 0.5f;
            ps.Emit(20);
            var buffer = new Particle[20];
            Assert.Equal(20, ps.GetParticles(buffer));
            return buffer.Select(p => p.position).ToArray();
        }

        Assert.Equal(Burst(0), Burst(3));
    }

    /// <summary>
    /// Emits from Start, during the first step, when the particle system on the same object is also
    /// being started by play on awake.
    /// </summary>
    private sealed class EmitAtStart : MonoBehaviour
    {
        protected override void Start() => GetComponent<ParticleSystem>()!.Emit(7);
    }

    /// <summary>
    /// Starting the system must not clear particles that are already there. The rate is 0, so the 7
    /// can come only from EmitAtStart, and isEmitting shows that play on awake still took effect.
    /// </summary>
    [Fact]
    public void ParticlesEmittedBeforeTheFirstStepAreKept()
    {
        using var t = new TestHost();
        var go = new GameObject("Hit");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.rateOverTime = 0f;
        go.AddComponent<EmitAtStart>();
        t.Step();
        Assert.Equal(7, ps.particleCount);
        Assert.True(ps.isEmitting);
    }

    /// <summary>
    /// Play on awake is off for both systems, so being alive depends on particles alone and not on
    /// a running cycle. The child's 5 particles keep the parent alive by default, but not when
    /// children are left out.
    /// </summary>
    [Fact]
    public void EmitAndChildrenAreCountedByIsAlive()
    {
        using var t = new TestHost();
        var parent = new GameObject("Effect").AddComponent<ParticleSystem>();
        parent.main.playOnAwake = false;
        var child = new GameObject("Sparks").AddComponent<ParticleSystem>();
        child.main.playOnAwake = false;
        child.main.startLifetime = 0.2f;
        child.transform.SetParent(parent.transform, false);

        t.Step();
        Assert.False(parent.IsAlive());
        child.Emit(5);
        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));
        t.Step(15);
        Assert.False(parent.IsAlive());
    }

    /// <summary>
    /// The target moves before the one and only step, so a camera that lagged a frame behind would
    /// fail. The position is target plus FollowOffset: (5, 0, 2) + (0, 1.3, -4) = (5, 1.3, -2).
    /// </summary>
    [Fact]
    public void FollowRigDrivesTheCameraAfterTheTargetMoves()
    {
        using var t = new TestHost();
        var target = new GameObject("Player");
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.gameObject.AddComponent<CameraBrain>();
        var rig = new GameObject("Follow").AddComponent<FollowCamera>();
        rig.Follow = target.transform;
        rig.LookAt = target.transform;
        rig.FollowOffset = new Vector3(0, 1.3f, -4);
        rig.TrackedObjectOffset = new Vector3(0, 0.8f, 0);
        rig.FieldOfView = 45f;

        target.transform.position = new Vector3(5, 0, 2);
        t.Step();
        VectorAssert.Near(new Vector3(5, 1.3f, -2), camera.transform.position);
        // The aim runs from the camera to the target plus TrackedObjectOffset, here along (0,
        // -0.5, 4). The camera looks along its own +z.
        var aim = Vector3.Normalize(new Vector3(5, 0.8f, 2) - new Vector3(5, 1.3f, -2));
        VectorAssert.Near(aim, Vector3.Transform(Vector3.UnitZ, camera.transform.rotation));
        Assert.Equal(45f, camera.fieldOfView);
        Assert.Same(rig, camera.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
    }

    [Theory]
    [InlineData(true, -1.5f)]                        // pulled in to the wall's near side (-2) less the margin
    [InlineData(false, -6f)]                         // a wall of another layer does not count
    public void AFollowRigWithObstacleLayersIsPulledInFrontOfAWallBetweenItAndTheTarget(bool wallCounts, float z)
    {
        using var t = new TestHost();
        var target = new GameObject("Player");
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.gameObject.AddComponent<CameraBrain>();
        // ObstacleLayers is a bit mask holding layer 18 alone, so a wall on layer 19 is ignored
        // and the camera keeps its full offset of -6.
        var wall = new GameObject("Wall") { layer = wallCounts ? 18 : 19 };
        wall.AddComponent<Runtime.Physics.BoxCollider>().size = new Vector3(10f, 10f, 1f);
        // One unit thick and centred at -2.5, the wall fills z from -3 to -2, between the target
        // at 0 and the wanted camera place at -6.
        wall.transform.position = new Vector3(0f, 0f, -2.5f);
        var rig = new GameObject("Follow").AddComponent<FollowCamera>();
        rig.Follow = rig.LookAt = target.transform;
        rig.FollowOffset = new Vector3(0f, 0f, -6f);
        rig.ObstacleLayers = 1 << 18;
        rig.ObstacleMargin = 0.5f;
        t.Step(2);
        VectorAssert.Near(new Vector3(0f, 0f, z), camera.transform.position);
    }

    [Fact]
    public void MixingCameraBlendsItsChildrenAndOutranksThem()
    {
        using var t = new TestHost();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.gameObject.AddComponent<CameraBrain>();
        var mix = new GameObject("Mix").AddComponent<MixingCamera>();
        FollowCamera Child(string name, Vector3 at)
        {
            var rig = new GameObject(name).AddComponent<FollowCamera>();
            rig.transform.SetParent(mix.transform, false);
            rig.transform.position = at;
            rig.Priority = 100; // children only feed the mix, whatever their priority
            return rig;
        }
        // Weights go by child order: Weight0 belongs to Walk and Weight1 to Swing, so swapping
        // these two lines would swap the blend.
        Child("Walk", new Vector3(0, 2, -5));
        Child("Swing", new Vector3(4, 2, -5));

        // Weights are divided by their sum: 15 and 5 become 0.75 and 0.25, which puts x at 0.25 *
        // 4 = 1.
        mix.Weight0 = 15f;
        mix.Weight1 = 5f;
        t.Step();
        VectorAssert.Near(new Vector3(1, 2, -5), camera.transform.position);

        // A negative weight counts as zero, leaving Swing alone at x = 4. Without that clamp the
        // blend would overshoot to 20.5 / 20 * 4 = 4.1.
        mix.Weight0 = -0.5f;
        mix.Weight1 = 20.5f;
        t.Step();
        VectorAssert.Near(new Vector3(4, 2, -5), camera.transform.position);
        Assert.Same(mix, camera.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
    }
}
