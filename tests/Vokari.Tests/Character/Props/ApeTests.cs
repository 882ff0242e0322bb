/*
 * Runs the ape's props through whole actions in simulated time and checks their stages, timing and
 * clean-up. Each test adds one prop component with its marker transforms in the fixture's
 * callback, settles the entry, and starts the prop with StartOtherAction(4). It then steps frames
 * and reads the prop's progress, the animator bools and the ape's transform. Delays are checked by
 * looking shortly before and shortly after the expected moment.
 */
using System.Numerics;
using Item;
using Runtime;
using Vokari.Content.Characters;

namespace Vokari.Tests.Character.Props;

/// <summary>The ape's jump, swing, walk-out and tree climb.</summary>
public sealed class ApeTests
{
    /// <summary>
    /// Makes an empty object that serves only as a position for a prop to aim at; the name helps in
    /// telling the marks apart.
    /// </summary>
    private static Transform Mark(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        return t;
    }

    [Fact]
    public void TheJumpLandsWithAShakeAndItsObjectAndHidesItASecondLater()
    {
        GameObject crater = null!;
        ShakeCamera shake = null!;
        using var f = new CharacterFixture(PlayerType.KingKong, _ =>
        {
            shake = new GameObject("Shake").AddComponent<ShakeCamera>();
            // The shake flag and the crater both start off, so finding them on after the landing
            // shows that the jump switched them on.
            shake.isshakeCamera = false;
            crater = new GameObject("Crater");
            crater.SetActive(false);
            var jump = new GameObject("Jump").AddComponent<MoveKingKong>();
            (jump.CameraShake, jump.Item) = (shake, crater);
        });
        f.SettleEntry();
        f.Controller.transform.localPosition = Vector3.Zero;
        f.Controller.StartOtherAction(4);
        // Counts frames until the Land bool is set. The limit of 300 turns a jump that never lands
        // into a failed count instead of an endless loop; the expected total is 118.
        var frames = 0;
        while (!f.Animator.GetBool("Land") && frames < 300) { f.Step(); frames++; }
        // up to 7 and back down to the ground it left from
        Assert.Equal(47 + 71, frames);
        Assert.Equal(0f, f.Controller.transform.localPosition.Y);
        Assert.True(crater.activeSelf && shake.isshakeCamera);
        f.Seconds(1.05f);
        Assert.False(crater.activeSelf);
    }

    /// <summary>
    /// Builds the swing with its marks and hands the settled fixture to the caller, who must
    /// dispose it. C# does not let a lambda capture out parameters, so the callback fills locals
    /// that are copied to them afterwards.
    /// </summary>
    private static CharacterFixture Swing(out MoveKingKong5 swing, out Transform seat, out Transform home)
    {
        MoveKingKong5 made = null!;
        Transform s = null!, h = null!;
        var f = new CharacterFixture(PlayerType.KingKong, fixture =>
        {
            made = new GameObject("Swing").AddComponent<MoveKingKong5>();
            made.HandControl = fixture.Controller.gameObject.AddComponent<MoveKingKongHand>();
            s = Mark("Seat", new Vector3(0f, 1f, 0f));
            h = Mark("IdlePos", new Vector3(1.5f, 0f, 0f));
            h.rotation = Quaternions.Euler(0f, 180f, 0f);
            (made.PlayerParent, made.PlayerIdleParent, made.IdlePos) = (s, fixture.Controller.transform.parent, h);
            made.MovePos = Mark("MovePos", new Vector3(0.8f, 0f, 0f));
            made.SwingPos = Mark("SwingPos", new Vector3(0f, 1f, 0f));
            made.Item = new GameObject("SwingSeat");
            made.Item.SetActive(false);
        });
        f.SettleEntry();
        (swing, seat, home) = (made, s, h);
        return f;
    }

    [Fact]
    public void TheSwingSpeedsUpFor301FramesHoldsTwoSecondsThenDropsTheApeWhichWalksBack()
    {
        using var f = Swing(out var swing, out var seat, out _);
        f.Controller.StartOtherAction(4);
        Assert.True(f.StepUntil(() => swing.Step == 4, 10f), "never reached the swing: step " + swing.Step);
        Assert.Same(seat, f.Controller.transform.parent);
        Assert.True(swing.HandControl!.IsSetIK);
        // Counting starts at the first frame seen in step 4, with the ape already seated and its
        // hand control on, and ends when the swing value reaches 1.5.
        var frames = 0;
        while (swing.Swing < 1.5f && frames < 400) { f.Step(); frames++; }
        Assert.Equal(301, frames);
        // The hold is enclosed: after 1.9 s the step is still 4, after 2.1 s it is 5 and the hands
        // are released.
        f.Seconds(1.9f);
        Assert.Equal(4, swing.Step);
        f.Seconds(0.2f);
        Assert.Equal(5, swing.Step);
        Assert.False(swing.HandControl.IsSetIK);
        Assert.True(f.StepUntil(() => f.Animator.GetBool("action5_land"), 3f));
        // on the ground it stands on at rest, not under it
        Assert.InRange(f.Controller.transform.position.Y, -0.1f, 0.1f);
        Assert.True(f.StepUntil(() => !swing.IsRunning, 15f), "never ended: step " + swing.Step);
        Assert.False(f.Animator.GetBool("action5_move"));
        Assert.True(Vector3.Distance(f.Controller.PlayerPos!.position, f.Controller.transform.position) < 1e-4f);
    }

    [Fact]
    public void AnotherActionDuringTheSwingPutsTheApeBackAtOnce()
    {
        using var f = Swing(out var swing, out var seat, out _);
        f.Controller.StartOtherAction(4);
        Assert.True(f.StepUntil(() => swing.Step == 4, 10f));
        // Thirty frames in, the swing is still speeding up, so the cut comes well before its
        // normal end.
        f.Step(30);
        f.Controller.StartOtherAction(2);
        // No frame runs after the other action starts, so parent, hand control and position must
        // be put back within that call. Unlike after a completed walk back, action5_move is true
        // here.
        Assert.NotSame(seat, f.Controller.transform.parent);
        Assert.False(swing.HandControl!.IsSetIK || swing.IsRunning);
        Assert.True(Vector3.Distance(f.Controller.PlayerPos!.position, f.Controller.transform.position) < 1e-4f);
        Assert.True(f.Animator.GetBool("action5_move"));
    }

    [Fact]
    public void TheWalkOutGoesAtItsDelaysAndEndsTurnedToYaw180()
    {
        MoveKingKong2 walk = null!;
        using var f = new CharacterFixture(PlayerType.KingKong, _ =>
        {
            // The walk out is due at 2 s and the way back at 6 s. MoveTime is 20 s, longer than
            // the 16.1 s this test can last, so the walk ends by arriving and not by being cut.
            walk = new GameObject("WalkOut").AddComponent<MoveKingKong2>();
            (walk.FoxMovePos, walk.FoxIdlePos, walk.FoxMoveTime, walk.FoxBackTime, walk.MoveTime) =
                (Mark("Out", new Vector3(0f, 0f, 3f)), Mark("Home", Vector3.Zero), 2f, 6f, 20f);
        });
        f.SettleEntry();
        var ape = f.Controller.transform;
        // Starting at the origin with yaw 0 means that the final yaw of 180 can only come from the
        // walk.
        ape.position = Vector3.Zero;
        ape.rotation = Quaternion.Identity;
        f.Controller.StartOtherAction(4);
        f.Seconds(1.9f);
        Assert.Equal(Vector3.Zero, ape.position);
        f.Seconds(0.2f);
        Assert.True(walk.IsWalkingOut);
        f.Seconds(4f);
        Assert.True(walk.IsWalkingBack);
        Assert.True(f.StepUntil(() => !walk.IsWalkingBack, 10f));
        Assert.InRange(PropMoves.Yaw(ape), 179.5f, 180.5f);
        Assert.True(Vector3.Distance(ape.position, Vector3.Zero) <= 0.2f + 0.06f);
    }

    [Fact]
    public void TheTreeClimbIsCutAtItsTimeWithEveryTreeBoolCleared()
    {
        using var f = new CharacterFixture(PlayerType.KingKong, _ =>
        {
            // Home lies 7 units from the foot of the tree along x, far enough that the ape is
            // still walking when the 8 s run out.
            var tree = new GameObject("Tree").AddComponent<MoveKingKongTree>();
            (tree.PlayerMovePos, tree.PlayerHandPos, tree.PlayerIdlePos, tree.MoveTime) =
                (Mark("Foot", new Vector3(1f, 0f, 0f)), Mark("Ledge", new Vector3(1f, 2f, 0.2f)), Mark("Home", new Vector3(-6f, 0f, 0f)), 8f);
        });
        f.SettleEntry();
        var tree = EngineObject.FindObjectOfType<MoveKingKongTree>()!;
        f.Controller.StartOtherAction(4);
        f.Seconds(1f);
        Assert.True(f.Animator.GetBool("action4_Ledge"));
        // fallen and walking back toward a far home
        var seconds = 1f;
        while (!f.Animator.GetBool("action4_move") && seconds < 7.5f) { f.Step(); seconds += CharacterFixture.Frame; }
        Assert.True(f.Animator.GetBool("action4_move"), "never walked back");
        // Tops the elapsed time up to 8.1 s from the start, just past the cut. If the walk began
        // at 5 s, for instance, another 3.1 s are run.
        f.Seconds(8.1f - seconds);
        Assert.False(tree.IsRunning);
        Assert.False(f.Animator.GetBool("action4_Ledge") || f.Animator.GetBool("action4_down") || f.Animator.GetBool("action4_move"));
    }
}
