/*
 * Checks props that work on timers, touches or fixed steps beside a character. With builds a
 * fixture holding one prop, lets the test fill its fields, and settles the entry; the tests then
 * start the prop through the controller with action 4, interrupt it with another action number,
 * and compare the state at chosen moments. CharacterPropsTests instead loads a whole scene into a
 * ShellHost and counts frames around the scene's start frame.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Tests.Character.Props;

/// <summary>The timed props beside the character, driven by the controller's own events.</summary>
public sealed class PropScriptTests
{
    /// <summary>
    /// 4410 samples at 44100 Hz make a 0.1 s mono clip. It is over long before the checks, so the
    /// tests compare which clip the audio source holds and not whether it is playing.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, 4410, 1, 44100, false);

    /// <summary>
    /// Adds a single prop of type T and passes it to setUp while the fixture is being built, so its
    /// fields are filled before the entry settles and before any action reaches it.
    /// </summary>
    private static CharacterFixture With<T>(PlayerType type, Action<T, CharacterFixture> setUp) where T : MonoBehaviour, new()
    {
        var fixture = new CharacterFixture(type, f =>
        {
            var prop = new GameObject(typeof(T).Name).AddComponent<T>();
            setUp(prop, f);
        });
        fixture.SettleEntry();
        return fixture;
    }

    /// <summary>
    /// Creates an inactive object, so that finding it active later proves that the prop showed it.
    /// </summary>
    private static GameObject Hidden(string name)
    {
        var item = new GameObject(name);
        item.SetActive(false);
        return item;
    }

    [Fact]
    public void TheJugglerStartsOnceAndAnotherActionEndsItWithItsLaterSounds()
    {
        GameObject ball = null!;
        AudioClip first = Clip("first"), late = Clip("late");
        using var f = With<MoveItemClownJuggle>(PlayerType.Clown, (p, _) =>
        {
            ball = Hidden("Balls");
            p.ChildItem = ball;
            p.Clips = [first, late];
            // Pairs with Clips by index: the first clip is due at 1 s and the late one at 5 s,
            // which leaves room to interrupt between them.
            p.ClipTime = [1f, 5f];
        });
        var juggler = EngineObject.FindObjectOfType<MoveItemClownJuggle>()!;
        f.Controller.StartOtherAction(4);
        // Repeats the start within the same frame; the balls must stay shown, so the second call
        // may not act as an interruption.
        f.Controller.StartOtherAction(4);
        Assert.True(ball.activeSelf);
        f.Seconds(2f);
        Assert.Same(first, f.Controller.AudioSet!.clip);
        f.Controller.StartOtherAction(3);
        Assert.False(ball.activeSelf);
        Assert.False(juggler.IsRunning);
        // Runs to 14 s after the start, far past the 5 s at which the late clip was due, so a
        // sound that survived the interruption would show up in the audio source.
        f.Seconds(12f);
        Assert.NotSame(late, f.Controller.AudioSet!.clip);
        // Idle, a -1 changes nothing; a new start works again.
        f.Controller.StartOtherAction(-1);
        f.Controller.StartOtherAction(4);
        Assert.True(ball.activeSelf);
    }

    /// <summary>
    /// The delay is 3 s and the end comes at 10 s, so the samples fall before the delay, twice
    /// inside the crazy span, and after the end. In the second row an action at 5 s cuts the span,
    /// and the sample at 6 s already shows the normal material.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { false, true, true, false })]
    [InlineData(5f, new[] { false, true, false, false })]
    public void TheCrazyDogWearsItsMaterialFromItsDelayToItsEnd(float? interruptAt, bool[] crazyAt2_4_6_11)
    {
        Material normal = new() { name = "Normal" }, crazy = new() { name = "Crazy" };
        MeshRenderer mesh = null!;
        using var f = With<MoveItemCrazyDog>(PlayerType.Dog, (p, _) =>
        {
            mesh = Primitives.Create(PrimitiveType.Cube, "DogMesh").GetComponent<MeshRenderer>()!;
            mesh.sharedMaterial = normal;
            (p.MeshRender, p.NormalMaterial, p.CrazyMaterial, p.DelayStart, p.MoveTime) = (mesh, normal, crazy, 3f, 10f);
        });
        f.Controller.StartOtherAction(4);
        var seen = new List<bool>();
        var elapsed = 0f;
        foreach (var at in new[] { 2f, 4f, 6f, 11f })
        {
            // Fires the interruption in the one interval that contains it. For 5 s that is the
            // step from 4 to 6: run 1 s, send action 7, run the remaining 1 s. A null never
            // matches the pattern, so that row runs undisturbed.
            if (interruptAt is { } cut && cut > elapsed && cut <= at)
            {
                f.Seconds(cut - elapsed);
                elapsed = cut;
                f.Controller.StartOtherAction(7);
            }
            f.Seconds(at - elapsed);
            elapsed = at;
            // Compares references, since the prop has to put on the very material it was given and
            // not a look-alike.
            seen.Add(ReferenceEquals(mesh.sharedMaterial, crazy));
        }
        Assert.Equal(crazyAt2_4_6_11, seen);
    }

    /// <summary>
    /// Counts frames instead of seconds, because the jump moves by a fixed amount per frame.
    /// Reaching about 7.05 in 47 frames is 0.15 a frame; at 0.1 a frame the way down takes 70.5
    /// steps, so the 71st has to stop at the ground instead of overshooting it.
    /// </summary>
    [Fact]
    public void TheFoxRisesFallsAndLandsWhereItStoodByFixedStepsPerFrame()
    {
        using var f = With<MoveFoxJump>(PlayerType.Fox, (_, _) => { });
        var fox = f.Controller.transform;
        // Sets the take-off height to exactly 0, which the landing checks below rely on.
        fox.localPosition = Vector3.Zero;
        f.Controller.StartOtherAction(4);
        var risingFrames = 0;
        // The frame cap turns a bool that never rises into a failed count instead of an endless
        // loop.
        while (!f.Animator.GetBool("Fall") && risingFrames < 100) { f.Step(); risingFrames++; }
        Assert.Equal(47, risingFrames);
        Assert.InRange(fox.localPosition.Y, 7.04f, 7.06f);
        var fallingFrames = 0;
        while (!f.Animator.GetBool("Land") && fallingFrames < 200) { f.Step(); fallingFrames++; }
        Assert.Equal(71, fallingFrames);
        // on the ground it jumped from, not under it
        Assert.Equal(0f, fox.localPosition.Y);
        // The Land bool is still up after 0.9 s and down after 1.1 s, which brackets its hold time
        // at about 1 s.
        f.Seconds(0.9f);
        Assert.True(f.Animator.GetBool("Land"));
        f.Seconds(0.2f);
        Assert.False(f.Animator.GetBool("Land"));
        Assert.Equal(0f, fox.localPosition.Y);
    }

    /// <summary>
    /// Goes through a whole wash by pointer: a miss, a grab, a drag past the limit and a lift. Each
    /// pointer change is followed by two frames so the prop can notice it.
    /// </summary>
    [Fact]
    public void TheSpongeIsGrabbedByTouchDraggedWithinItsBoundsAndLiftingEndsTheWash()
    {
        GameObject sponge = null!, hand = null!;
        using var f = With<MoveItemWash>(PlayerType.Dog, (p, _) =>
        {
            sponge = Primitives.Create(PrimitiveType.Cube, MoveItemWash.SpongeName);
            // The grab is decided by a ray from the camera, which needs a collider to hit.
            sponge.AddComponent<BoxCollider>();
            sponge.transform.position = new Vector3(0f, 2f, -1f);
            sponge.transform.localScale = new Vector3(0.4f);
            sponge.SetActive(false);
            hand = Hidden("GuideHand");
            p.ChildItem = sponge;
            p.GuideHand = hand;
        });
        var wash = EngineObject.FindObjectOfType<MoveItemWash>()!;
        var camera = Camera.main!;
        f.Controller.StartOtherAction(4);
        Assert.True(sponge.activeSelf && hand.activeSelf && f.Controller.isMove);

        // A touch beside the sponge, lifted: the wash goes on.
        f.Pointer.Screen = new Vector2(20f, 20f);
        f.Pointer.Down = true;
        f.Step(2);
        f.Pointer.Down = false;
        f.Step(2);
        Assert.True(wash.IsRunning && !wash.IsGrabbed);

        // Projects the sponge to the screen so the touch lands on it whatever the camera's
        // placement; only X and Y matter for the pointer, so the depth is dropped.
        var onSponge = camera.WorldToScreenPoint(sponge.transform.position);
        f.Pointer.Screen = new Vector2(onSponge.X, onSponge.Y);
        f.Pointer.Down = true;
        f.Step(2);
        Assert.True(wash.IsGrabbed);
        Assert.False(hand.activeSelf);
        Assert.True(f.Animator.GetBool("Wash"));
        // Drags almost to the right edge at the same height, further than the sponge may go, so
        // its X has to stop at MaxX instead of following the pointer.
        f.Pointer.Screen = new Vector2(f.Host.Screen.Width - 5f, onSponge.Y);
        f.Step(2);
        Assert.Equal(MoveItemWash.MaxX, sponge.transform.position.X, 3);
        // Unlike the earlier lift beside the sponge, this one follows a grab and therefore ends
        // the wash, hides the sponge and releases the tap lock.
        f.Pointer.Down = false;
        f.Step(2);
        Assert.False(wash.IsRunning);
        Assert.False(sponge.activeSelf);
        Assert.False(f.Controller.isMove);
    }

    [Fact]
    public void ASpongeBeyondTheRaysReachIsNotGrabbed()
    {
        GameObject sponge = null!;
        using var f = With<MoveItemWash>(PlayerType.Dog, (p, _) =>
        {
            sponge = Primitives.Create(PrimitiveType.Cube, MoveItemWash.SpongeName);
            sponge.AddComponent<BoxCollider>();
            sponge.transform.position = new Vector3(0f, 2f, 120f);
            // Made large so that it still covers the touched point at z = 120; distance is then
            // the reason for the miss, not aim.
            sponge.transform.localScale = new Vector3(10f);
            sponge.SetActive(false);
            p.ChildItem = sponge;
        });
        var wash = EngineObject.FindObjectOfType<MoveItemWash>()!;
        f.Controller.StartOtherAction(4);
        var onSponge = Camera.main!.WorldToScreenPoint(sponge.transform.position);
        f.Pointer.Screen = new Vector2(onSponge.X, onSponge.Y);
        f.Pointer.Down = true;
        f.Step(3);
        Assert.False(wash.IsGrabbed);
    }

    /// <summary>
    /// The rows cover showing with 1, hiding with 0, and the value 2 from both starting states,
    /// where the particles must keep whatever state they had.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 2, true)]
    [InlineData(false, 2, false)]
    public void TheParticlePropFollowsOnlyOneAndZero(bool shownBefore, int value, bool shownAfter)
    {
        GameObject particles = null!;
        using var f = With<ItemParticle>(PlayerType.Dog, (p, _) => p.ParticleSet = particles = Hidden("Particles"));
        // Applied after the fixture has settled, so the starting state is the row's own and not a
        // result of the entry.
        particles.SetActive(shownBefore);
        f.Controller.StartOtherAction(value);
        Assert.Equal(shownAfter, particles.activeSelf);
    }
}

/// <summary>The props as the scenes carry them: each character's prop plays on its big action 4.</summary>
public sealed class CharacterPropsTests
{
    [Fact]
    public void EachCharactersPropPlaysOnItsBigAction()
    {
        using var shell = new Vokari.Tests.Shell.ShellHost();
        // Installed before the scene loads, and without a device, so the props' sounds have an
        // audio system to go to on a machine with no sound output.
        Runtime.Audio.AudioSystem.Install(shell.Host, new Runtime.Audio.AudioSettings { NoAudioDevice = true });
        shell.Load(CharacterPropsScene.Name, CharacterPropsScene.Build);
        var balls = EngineObject.FindObjectOfType<MoveItemClownJuggle>()!.ChildItem!;
        var sponge = EngineObject.FindObjectOfType<MoveItemWash>()!.ChildItem!;
        // Stops five frames short of the start and then steps ten, so the props have to appear
        // within a window of ten frames around StartFrame.
        shell.Step(CharacterPropsScene.StartFrame - 5);
        Assert.False(balls.activeSelf || sponge.activeSelf);
        shell.Step(10);
        Assert.True(balls.activeSelf && sponge.activeSelf);
        var dog = EngineObject.FindObjectOfType<MoveItemCrazyDog>()!;
        // Gives the dog's delay time to pass: the material is checked 45 frames after StartFrame,
        // not together with the balls and the sponge.
        shell.Step(40);
        Assert.Same(dog.CrazyMaterial, dog.MeshRender!.sharedMaterial);
    }
}
