/*
 * Tests the timed camera sequence and its delayed variant, the entry walk along a path, the random
 * variant pickers and the camera shake. The sequence tests share one builder that returns the
 * fixture with the prop, the camera and the camera's resting position, and they compare the camera
 * with that position after flights and interruptions. The pickers and the shake need no character,
 * so they run in a bare ShellHost, where objects are created inside BuildObjects and time advances
 * by Step.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Character.Props;

/// <summary>The shared prop sequences: the camera flight, the delayed twin, the variant pickers and the shake.</summary>
public sealed class PropSequenceTests
{
    /// <summary>
    /// Builds a sequence whose camera leaves at 1 s, arrives at 1.5 s, turns back at 4 s and is
    /// home at 4.5 s, with an overall limit of 8 s. The callback runs after these defaults and may
    /// replace them.
    /// </summary>
    private static (CharacterFixture Fixture, GameObject Prop, Transform Camera, Vector3 Home) Sequence<T>(Action<T>? more = null)
        where T : MoveItems2, new()
    {
        GameObject prop = null!;
        var fixture = new CharacterFixture(PlayerType.KingKong, f =>
        {
            prop = new GameObject("Prop");
            prop.SetActive(false);
            var target = new GameObject("CameraTarget").transform;
            target.position = new Vector3(3f, 4f, -2f);
            target.rotation = Quaternions.Euler(20f, -30f, 0f);
            var s = new GameObject("Sequence").AddComponent<T>();
            (s.ChildItem, s.IsCameraMove, s.Movetarget, s.DelayTime, s.MoveCameraTime, s.DelayBackTime, s.MoveTime) =
                (prop, true, target, 1f, 0.5f, 3f, 8f);
            more?.Invoke(s);
        });
        fixture.SettleEntry();
        var camera = Camera.main!.transform;
        // Home is read after the entry has settled. Vector3 is a value type, so it stays fixed
        // while the camera moves.
        return (fixture, prop, camera, camera.position);
    }

    [Fact]
    public void TheCameraFliesOutAndAnotherActionSnapsItHomeAndHidesTheProp()
    {
        var (f, prop, camera, home) = Sequence<MoveItems2>();
        using (f)
        {
            f.Controller.StartOtherAction(4);
            Assert.True(prop.activeSelf);
            // 1.8 s lies between the arrival at 1.5 s and the flight back at 4 s, so the camera
            // should be resting on its target.
            f.Seconds(1.8f);
            Assert.True(Vector3.Distance(camera.position, new Vector3(3f, 4f, -2f)) < 0.01f, $"camera at {camera.position}");
            // Repeating the running action must leave the prop shown; only the different number
            // below ends the sequence.
            f.Controller.StartOtherAction(4);
            Assert.True(prop.activeSelf);
            f.Controller.StartOtherAction(3);
            Assert.False(prop.activeSelf);
            Assert.Equal(home, camera.position);
            // Runs past the moment when the cancelled flight back was due, so a leftover timer or
            // movement would show as a camera away from home.
            f.Seconds(5f);
            Assert.Equal(home, camera.position);
        }
    }

    [Fact]
    public void TheFlightBackEndsTheSequence()
    {
        // Raises the overall limit to 30 s, so that by 5 s only the flight back can have ended the
        // sequence.
        var (f, prop, camera, home) = Sequence<MoveItems2>(s => s.MoveTime = 30f);
        using (f)
        {
            f.Controller.StartOtherAction(4);
            f.Seconds(5f);   // out at 1 s, back at 4 s, home by 4.5 s
            Assert.False(prop.activeSelf);
            Assert.True(Vector3.Distance(camera.position, home) < 0.01f);
        }
    }

    /// <summary>
    /// Cancels at 1 s of a 2 s delay and then waits until 4 s, twice the delay, to show that the
    /// start was really dropped. The second start checks that the cancel leaves the prop usable and
    /// that the delay counts afresh.
    /// </summary>
    [Fact]
    public void ADelayedSequenceCancelledBeforeItsStartNeverShowsItsProp()
    {
        var (f, prop, _, _) = Sequence<MoveItems3>(s => s.DelayStart = 2f);
        using (f)
        {
            f.Controller.StartOtherAction(4);
            f.Seconds(1f);
            Assert.False(prop.activeSelf);
            f.Controller.StartOtherAction(-1);
            f.Seconds(3f);
            Assert.False(prop.activeSelf);
            f.Controller.StartOtherAction(4);
            f.Seconds(2.1f);
            Assert.True(prop.activeSelf);
        }
    }

    [Fact]
    public void TheEntryWalksThePathTurningOnlyAboutTheVerticalAndEndsOnTheIdleMarker()
    {
        using var f = new CharacterFixture(PlayerType.Cat, _ =>
        {
            var walk = new GameObject("Prologue").AddComponent<MovePrologue>();
            walk.Path = new GameObject("Path").AddComponent<WaypointPath>();
            // The middle point is raised by 0.5 and shifted sideways, so a character that simply
            // faced along the path would pitch up and down. The checks on X and Z rotation below
            // catch exactly that.
            walk.Path.Waypoints = [new Vector3(-3f, 0f, 0f), new Vector3(-1.5f, 0.5f, 1f), new Vector3(0f, 0f, 0f)];
            walk.MoveTime = 2f;
        });
        var cat = f.Controller.transform;
        f.Seconds(1f);
        Assert.True(f.Animator.GetBool("Prologue"));
        Assert.InRange(cat.position.X, -2.9f, -0.1f);
        var euler = Quaternions.ToEuler(cat.rotation);
        Assert.True(MathF.Abs(euler.X) < 0.01f && MathF.Abs(euler.Z) < 0.01f, $"rotation {euler}");
        // Brings the time to 2.2 s, past the 2 s walk, after which the rotation must be exactly
        // the identity and not merely close to it.
        f.Seconds(1.2f);
        Assert.False(f.Animator.GetBool("Prologue"));
        Assert.Equal(Quaternion.Identity, cat.rotation);
        Assert.True(Vector3.Distance(f.Controller.PlayerPos!.position, cat.position) < 1e-4f);
    }

    /// <summary>
    /// Creates an animator with the integer parameter into which the pickers write their choice, so
    /// that each pick can be read back after the call.
    /// </summary>
    private static Animator VariantAnimator(ShellHost shell)
    {
        Animator animator = null!;
        shell.Host.BuildObjects(() =>
        {
            animator = new GameObject("Animated").AddComponent<Animator>();
            var controller = new AnimatorController();
            controller.AddParameter("PrologueType", AnimatorControllerParameterType.Int);
            controller.Layers[0].StateMachine.AddState("Idle");
            animator.runtimeAnimatorController = controller;
        });
        return animator;
    }

    /// <summary>
    /// Covers a normal range with the no-repeat rule, a range of 1 where that rule cannot be met,
    /// and a range of 3 where repeats are allowed.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void VariantsRepeatOnlyWithoutTheNoRepeatRule(int range, bool noRepeat)
    {
        using var shell = new ShellHost();
        var animator = VariantAnimator(shell);
        RandomBehavior picker = noRepeat ? new RandomBehavior { Range = range } : new RandomBehavior2 { Range = range, IsControlRandom = false };
        var picks = new List<int>();
        for (var i = 0; i < 200; i++)
        {
            // The two pickers choose in different animator callbacks, and RandomBehavior2 is also
            // a RandomBehavior, so the narrower type has to be tested for first.
            if (picker is RandomBehavior2 second) second.OnStateEnter(animator, default, 0);
            else picker.OnStateMachineEnter(animator, 0);
            picks.Add(animator.GetInteger("PrologueType"));
        }
        Assert.All(picks, p => Assert.InRange(p, 0, range - 1));
        // Pairs each pick with its successor and counts equal pairs: 0, 2, 2, 1 gives (0,2),
        // (2,2), (2,1), which is one repeat.
        var repeats = picks.Zip(picks.Skip(1)).Count(p => p.First == p.Second);
        // With a single variant 0 is the only valid answer, so the picker must repeat it and still
        // return.
        if (range == 1) Assert.All(picks, p => Assert.Equal(0, p));
        else if (noRepeat) Assert.Equal(0, repeats);
        else Assert.True(repeats > 0);
    }

    /// <summary>
    /// Nothing calls shake() in the first part: a newly added ShakeCamera shakes by itself and then
    /// returns the camera to its place.
    /// </summary>
    [Fact]
    public void TheShakeStaysInItsBandRestartsAndStopsWhereItIs()
    {
        using var shell = new ShellHost();
        Camera camera = null!;
        ShakeCamera shake = null!;
        shell.Host.BuildObjects(() =>
        {
            camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.transform.position = new Vector3(1f, 2f, -5f);
            shake = new GameObject("Shake").AddComponent<ShakeCamera>();
        });
        var offsets = new List<Vector3>();
        for (var i = 0; i < 9; i++)
        {
            shell.Step();
            offsets.Add(camera.transform.position - new Vector3(1f, 2f, -5f));
        }
        Assert.Contains(offsets, o => o != Vector3.Zero);
        Assert.All(offsets, o =>
        {
            // The band is lopsided, from -0.005 to 0.01, and is widened by 1e-6 for the rounding
            // of the position subtraction.
            Assert.InRange(o.X, -0.005f - 1e-6f, 0.01f + 1e-6f);
            Assert.InRange(o.Y, -0.005f - 1e-6f, 0.01f + 1e-6f);
            Assert.Equal(0f, o.Z);
        });
        shell.Step(10);   // 0.2 s have passed: home again
        Assert.Equal(new Vector3(1f, 2f, -5f), camera.transform.position);
        Assert.False(shake.isshakeCamera);

        shake.shake();
        shell.Step(6);
        shake.shake();   // restarts the 0.2 s
        // 15 frames have passed since the first call but only 9 since the second. At 60 frames a
        // second 0.2 s is 12 frames, so the shake is still on only because it was restarted.
        shell.Step(9);
        Assert.True(shake.isshakeCamera);
        var shaken = FindShaken(shell, camera);
        // StopShake freezes the camera where it is, unlike the natural end, which brings it home.
        // The flag stays true as well, so it cannot be read as a sign that the camera is moving.
        shake.StopShake();
        shell.Step(30);
        Assert.Equal(shaken, camera.transform.position);
        Assert.True(shake.isshakeCamera);
    }

    /// <summary>
    /// Steps up to three frames until the camera is away from its resting place. Without an offset,
    /// staying put and returning home would look the same to the caller.
    /// </summary>
    private static Vector3 FindShaken(ShellHost shell, Camera camera)
    {
        for (var i = 0; i < 3 && camera.transform.position == new Vector3(1f, 2f, -5f); i++) shell.Step();
        return camera.transform.position;
    }
}
