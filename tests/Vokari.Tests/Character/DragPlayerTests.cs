/*
 * Tests how a pressed and moved finger grabs, carries and drops a ragdoll character. DragScene
 * builds floor, ragdoll, handle and DragPlayer inside a CharacterFixture and waits for the entry
 * to end; the tests then move the fixture's pointer through PressAndPull, PressAndPullFromHere and
 * Release, and read the drag, the controller's events and the guide's calls. The drag sees a
 * pointer change only when the host steps, so those helpers step after each one. FootGrabTests
 * needs no drag: it casts rays from the camera to see which bone lies under a finger.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Vokari.Tests.Character;

public class DragPlayerTests
{
    /// <summary>The character on a floor as a ragdoll, with the drag handle and the drag, as a home scene sets them up.</summary>
    private sealed class DragScene : IDisposable
    {
        public DragScene(bool withGuide = false, int guideStep = 0)
        {
            // The callback runs while the fixture's constructor is still loading the scene, so the
            // Fixture property is not set yet and the code must go through f, whose Built and
            // Controller already are.
            Fixture = new CharacterFixture(PlayerType.SweetGirl, beforeWake: f =>
            {
                var floor = new GameObject("Floor");
                floor.transform.position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
                // The guide is never handed to the drag; the guide test checks that DragPlayer has
                // found it by itself.
                if (withGuide) Guide = new GameObject("Panda").AddComponent<FakeGuide>();
                if (Guide is not null) Guide.GuideStep = guideStep;
                Master = CharacterRagdoll.Build(f.Built);
                Handle = new GameObject("MoveTarget");
                Handle.AddComponent<Rigidbody>().isKinematic = true;
                var joint = Handle.AddComponent<ConfigurableJoint>();
                joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
                Drag = new GameObject("DragPlayer").AddComponent<DragPlayer>();
                Drag.PlayerAni = f.Controller;
                Drag.MoveTarget = Handle;
                (Drag.MinX, Drag.MaxX, Drag.MaxY, Drag.MinZ, Drag.MaxZ) = (-2.5f, 2.5f, 3f, -1.5f, 1.5f);
            });
            // This also clears the events of the entry, so the lists the tests compare hold only
            // what the drag caused.
            Fixture.SettleEntry();
        }

        public CharacterFixture Fixture { get; }
        public PuppetMaster Master { get; private set; } = null!;
        public GameObject Handle { get; private set; } = null!;
        public DragPlayer Drag { get; private set; } = null!;
        public FakeGuide? Guide { get; private set; }
        public BehaviourPuppet Puppet => Master.behaviours.OfType<BehaviourPuppet>().Single();

        public Muscle Bone(string name) => Master.muscles.Single(m => m.transform.name == name);

        /// <summary>A pixel where the bone shows, not hidden behind the body: where a ray from the camera meets it first.</summary>
        public Vector2 ScreenPointOf(string bone)
        {
            // Shifting by 0.7 of the capsule's radius keeps the tried point inside its outline
            // while moving off the middle, which another bone may cover.
            var m = Bone(bone);
            var radius = m.transform.GetComponent<CapsuleCollider>()!.radius * 0.7f;
            var camera = Camera.main!;
            // The middle is tried first, then right, left, up and down; the first pixel whose ray
            // meets this very bone before the rest of the ragdoll is taken.
            foreach (var side in new[] { Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY })
            {
                var p = camera.WorldToScreenPoint(m.transform.position + side * radius);
                var pixel = new Vector2(p.X, p.Y);
                if (Runtime.Physics.Physics.Raycast(camera.ScreenPointToRay(new Vector3(pixel, 0f)), out var hit, 100f, LayerMask.GetMask(CharacterLayers.PuppetName))
                    && hit.collider.name == bone) return pixel;
            }
            throw new InvalidOperationException($"{bone} is hidden from the camera.");
        }

        /// <summary>Presses on the bone, then moves the finger by <paramref name="move"/> over <paramref name="seconds"/>, still pressing.</summary>
        public void PressAndPull(string bone, Vector2 move, float seconds)
        {
            // Looked up on each press, because the bone may have moved or fallen since the last
            // one.
            var from = ScreenPointOf(bone);
            Fixture.Pointer.Screen = from;
            Fixture.Pointer.Down = true;
            // One frame at the starting point lets the drag see where the press began before the
            // finger moves.
            Fixture.Step();
            // A still press must skip the nudge: normalising a zero vector gives NaN, which would
            // end up in the pointer's position.
            if (move != Vector2.Zero)
            {
                // A nudge just past the grab distance while the finger is still on the bone.
                from += Vector2.Normalize(move) * (Screen.width / 96f + 1f);
                Fixture.Pointer.Screen = from;
                // Six frames are 0.1 s of holding near the bone. The nudge stays in the starting
                // point, so the finger ends at the nudge plus the whole move; on a screen 960
                // pixels wide the nudge is 11 pixels.
                Fixture.Step(6);
            }
            // At 60 frames a second 0.3 s gives 18 frames, so with the first frame and the nudge
            // the finger is down for 25.
            var frames = (int)MathF.Round(seconds / CharacterFixture.Frame);
            for (var i = 1; i <= frames; i++)
            {
                Fixture.Pointer.Screen = from + move * i / frames;
                Fixture.Step();
            }
        }

        /// <summary>Moves the held finger on by <paramref name="move"/> over <paramref name="seconds"/>.</summary>
        public void PressAndPullFromHere(Vector2 move, float seconds)
        {
            // Starts where the finger is and leaves the button alone, so it needs an earlier
            // PressAndPull without a Release.
            var from = Fixture.Pointer.Screen;
            var frames = (int)MathF.Round(seconds / CharacterFixture.Frame);
            for (var i = 1; i <= frames; i++)
            {
                Fixture.Pointer.Screen = from + move * i / frames;
                Fixture.Step();
            }
        }

        public void Release()
        {
            Fixture.Pointer.Down = false;
            // The drop happens in this step; without it the drag would still count as pressed in
            // the checks that follow.
            Fixture.Step();
        }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// Stands in for the drag guide and notes the calls in order. It counts as running from the
    /// start, since IsGuide is true by default.
    /// </summary>
    private sealed class FakeGuide : MonoBehaviour, IDragGuide
    {
        public readonly List<string> Calls = [];
        public bool MoveToStand { get; set; }
        public bool IsGuide { get; set; } = true;
        public int GuideStep { get; set; }
        public void StartDrag() => Calls.Add("StartDrag");
        public void EndDrag() => Calls.Add("EndDrag");
    }

    [Fact]
    public void TheCharacterDraggedByAHandIsCarriedDroppedAndGetsUpASecondLater()
    {
        using var s = new DragScene();
        var f = s.Fixture;
        s.PressAndPull(CharacterNames.LeftHandBone, new Vector2(-120, 160), 1f);
        Assert.True(s.Drag.grabbed);
        Assert.Equal(CharacterNames.LeftHandBone, s.Drag.RayObj!.name);
        Assert.True(f.Controller.isMove);
        Assert.False(f.Controller.isCanClick);
        // Grabbing raises this pair once; the same pair comes a second time when the lock after
        // the drop ends.
        Assert.Equal(["MoveComplete 20", "ParticleSet 20"], f.Events);
        Assert.Equal(BehaviourPuppet.State.Unpinned, s.Puppet.state);
        Assert.Equal(20, s.Bone(CharacterNames.LeftHandBone).rigidbody.solverIterations);
        f.Seconds(0.5f);

        // The hand hangs from the handle, which has followed the finger up and to the left.
        var hand = s.Bone(CharacterNames.LeftHandBone).rigidbody.position;
        // The handle and the hand may be 15 cm apart, as the hand is held by a physics joint; the
        // half second before gives it time to catch up.
        Assert.True(Vector3.Distance(hand, s.Handle.transform.position) < 0.15f, $"{hand} vs {s.Handle.transform.position}");
        Assert.True(s.Handle.transform.position.Y > 1.6f, s.Handle.transform.position.ToString());
        Assert.True(s.Master.muscles[0].rigidbody.position.Y < hand.Y);

        s.Release();
        Assert.False(s.Drag.grabbed);
        // The hand is let go and getting up is allowed in the very frame of the release; only the
        // input lock lasts longer.
        Assert.Null(s.Drag.joint!.connectedBody);
        Assert.True(s.Puppet.canGetUp);
        // The two waits, 0.9 s and then 0.2 s more, put the end of the lock between 0.9 and 1.1 s
        // after the drop.
        f.Seconds(0.9f);
        Assert.True(f.Controller.isMove, "input stays locked for a second after the drop");
        Assert.Equal(2, f.Events.Count);
        f.Seconds(0.2f);
        Assert.Equal(["MoveComplete 20", "ParticleSet 20", "MoveComplete 20", "ParticleSet 20"], f.Events);
        Assert.False(f.Controller.isMove);
        Assert.True(f.StepUntil(() => s.Puppet.state == BehaviourPuppet.State.Puppet, 6f), s.Puppet.state.ToString());
    }

    [Fact]
    public void AStillOrTooShortPressGrabsNothing()
    {
        using var s = new DragScene();
        // Half a second is long enough to grab, so here only the missing movement prevents it.
        s.PressAndPull(CharacterNames.RightHandBone, Vector2.Zero, 0.5f);
        Assert.False(s.Drag.grabbed);
        s.Release();
        // Moved far but released within the hold time.
        s.PressAndPull(CharacterNames.RightHandBone, new Vector2(100, 0), CharacterFixture.Frame);
        // The finger was down for 1 + 6 + 1 = 8 frames, about 0.13 s; the foot test below does
        // grab with 19 frames, about 0.32 s.
        s.Release();
        Assert.False(s.Drag.grabbed);
        Assert.False(s.Fixture.Controller.isMove);
    }

    [Fact]
    public void WhileTheGuideRunsOnlyItsBoneCanBeGrabbedAndItHearsTheDrag()
    {
        var s = new DragScene(withGuide: true, guideStep: 2);
        Assert.Same(s.Guide, s.Drag.guideControl);
        // At step 2 the guide wants the left foot, so a pull on the hand that is long and far
        // enough still grabs nothing, and the guide is not told.
        s.PressAndPull(CharacterNames.LeftHandBone, new Vector2(-60, 0), 0.3f);
        Assert.False(s.Drag.grabbed);
        s.Release();
        Assert.Empty(s.Guide!.Calls);
        // The same press grabs the hand when the guide asks for it (step 0).
        s.Guide.GuideStep = 0;
        s.PressAndPull(CharacterNames.LeftHandBone, new Vector2(-60, 0), 0.3f);
        Assert.True(s.Drag.grabbed);
        s.Release();
        // The first scene is closed by hand because s is used again for the second one, which
        // starts with a standing character and an empty call list.
        s.Dispose();

        using var t = new DragScene(withGuide: true, guideStep: 2);
        s = t;

        // Sideways: straight up from a foot the finger would be on the leg.
        s.PressAndPull(CharacterNames.LeftFootBone, new Vector2(-60, 0), 0.3f);
        Assert.True(s.Drag.grabbed);
        Assert.Equal(CharacterNames.LeftFootBone, s.Drag.RayObj!.name);
        s.Release();
        // Waits past the one-second lock, when a drop without a guide would have raised the second
        // pair of events.
        s.Fixture.Seconds(1.1f);
        Assert.Equal(["StartDrag", "EndDrag"], s.Guide!.Calls);
        // The guide gets the character up, not the drag.
        Assert.Equal(["MoveComplete 20", "ParticleSet 20"], s.Fixture.Events);

        // Guide and step are unchanged, yet while MoveToStand is set the foot cannot be grabbed,
        // even though the finger is put on it where it lies now.
        s.Guide.MoveToStand = true;
        s.PressAndPull(CharacterNames.LeftFootBone, new Vector2(-60, 0), 0.3f);
        Assert.False(s.Drag.grabbed);
    }

    [Fact]
    public void PullingTheHandleDownBelowHalfAUnitLiftsItBackTowardsIt()
    {
        using var s = new DragScene();
        s.PressAndPull(CharacterNames.RightFootBone, new Vector2(20, 0), 0.2f);
        Assert.True(s.Drag.grabbed);
        var start = s.Handle.transform.position.Y;
        // The test means something only if the foot is taken below 0.5, so this is checked first.
        Assert.True(start < 0.5f, start.ToString());
        s.PressAndPullFromHere(new Vector2(0, -200), 1f);
        var y = s.Handle.transform.position.Y;
        // The finger goes down 200 pixels, but the handle must end higher than it started and no
        // higher than 0.5; the 1e-4 allows for float rounding.
        Assert.True(y > start && y <= 0.5f + 1e-4f, $"{start} -> {y}");
    }
}

public class FootGrabTests
{
    // The drag guide's hand points at the foot bone; a finger there, or a few pixels off, must take the foot, not the leg.
    /// <summary>Points around where the foot bone shows, in pixels: its middle and a ring a few pixels out.</summary>
    private static IEnumerable<Vector2> Around(Vector3 screen)
    {
        yield return new Vector2(screen.X, screen.Y);
        // Eight points 45 degrees apart and 5 pixels out, the first to the right of the middle;
        // with the middle that makes nine.
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            yield return new Vector2(screen.X + 5f * MathF.Cos(angle), screen.Y + 5f * MathF.Sin(angle));
        }
    }

    [Theory]
    [InlineData(PlayerType.Dog)]
    [InlineData(PlayerType.Panda)]
    [InlineData(PlayerType.Fox)]
    [InlineData(PlayerType.SweetGirl)]
    public void AFingerWhereAFootShowsGrabsThatFoot(PlayerType type)
    {
        // Filled by the callback while the fixture is being constructed, so it is set before the
        // first use below.
        PuppetMaster master = null!;
        using var f = new CharacterFixture(type, beforeWake: fixture => master = CharacterRagdoll.Build(fixture.Built));
        f.SettleEntry();
        var camera = Camera.main!;
        foreach (var bone in new[] { CharacterNames.LeftFootBone, CharacterNames.RightFootBone })
        {
            var foot = master.muscles.Single(m => m.transform.name == bone).transform;
            var points = Around(camera.WorldToScreenPoint(foot.position)).ToList();
            // A ray that meets no ragdoll bone is listed as "none", so it counts as a miss and
            // shows in the failure message.
            var hits = points.Select(p => Runtime.Physics.Physics.Raycast(camera.ScreenPointToRay(new Vector3(p, 0f)), out var hit, 100f,
                LayerMask.GetMask(CharacterLayers.PuppetName)) ? hit.collider.name : "none").ToList();
            var grabbed = hits.Count(name => name == bone);
            // All nine points must hit the foot; a single one on the leg fails the test.
            Assert.True(grabbed == points.Count, $"{bone}: {grabbed} of {points.Count} points grab it ({string.Join(",", hits)})");
        }
    }
}
