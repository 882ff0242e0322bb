/*
 * Tests the dinosaur's roar charge, its stone smash and its entrance. Charge and Stone build the
 * objects, the fixture's callback wires them to the prop, and action 4 starts the charge or the
 * smash, while the entrance begins with the fixture's first frame. The tests follow each sequence
 * through animator bools, positions and the existence of objects, and they interrupt the charge
 * and the smash with another action to see what is undone and what stays.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Tests.Character.Props;

/// <summary>The dinosaur's entrance, roar charge and stone smash.</summary>
public sealed class TyrannosaurusTests
{
    /// <summary>
    /// Places the target 3 units in front of the origin and the idle marker half a unit to the
    /// side, so the end of the run and the end of the walk back can be told apart.
    /// </summary>
    private static CharacterFixture Charge(out MoveItemTyran1 charge, out ShakeCamera shake, out Transform target, out Transform idle)
    {
        MoveItemTyran1 made = null!;
        ShakeCamera shaker = null!;
        Transform mark = null!, home = null!;
        var f = new CharacterFixture(PlayerType.Tyrannosaurus, _ =>
        {
            shaker = new GameObject("Shake").AddComponent<ShakeCamera>();
            // Switched off because a new ShakeCamera starts out shaking; the tests need the charge
            // to be what turns it on.
            shaker.isshakeCamera = false;
            mark = new GameObject("Target").transform;
            mark.position = new Vector3(0f, 0f, -3f);
            home = new GameObject("IdlePos").transform;
            home.position = new Vector3(0.5f, 0f, 0f);
            made = new GameObject("Tyran1").AddComponent<MoveItemTyran1>();
            (made.CameraShake, made.Target, made.IdlePos) = (shaker, mark, home);
        });
        f.SettleEntry();
        (charge, shake, target, idle) = (made, shaker, mark, home);
        return f;
    }

    [Fact]
    public void TheChargeRoarsForItsTimePausesAndWalksBackWhileTheShakeEndsWithTheRoar()
    {
        using var f = Charge(out var charge, out var shake, out var target, out var idle);
        f.Controller.StartOtherAction(4);
        Assert.True(shake.isshakeCamera);
        var frames = 0;
        // Steps until the roar starts, for at most 600 frames or 10 s. The bool rises only on
        // arrival, so the distance to the target is checked straight after.
        while (!f.Animator.GetBool("Action1_Roaring") && frames < 600) { f.Step(); frames++; }
        Assert.True(Vector3.Distance(f.Controller.transform.position, target.position) <= 0.5f);
        var roaring = 0;
        while (f.Animator.GetBool("Action1_Roaring") && roaring < 600) { f.Step(); roaring++; }
        Assert.InRange(roaring, 239, 241);   // 4 s at 60 frames a second
        var stoppedAt = f.Controller.transform.position;
        // The pause is bracketed: no movement at all up to 1.4 s after the roar, and movement by
        // 1.6 s.
        f.Seconds(1.4f);
        Assert.Equal(stoppedAt, f.Controller.transform.position);   // the pause
        f.Seconds(0.2f);
        Assert.NotEqual(stoppedAt, f.Controller.transform.position);
        Assert.True(f.StepUntil(() => !charge.IsRunning, 10f));
        // The walk back counts as finished within 0.2 units of the marker, so an exact position
        // would be too strict here.
        Assert.True(Vector3.Distance(f.Controller.transform.position, idle.position) <= 0.2f);
        Assert.False(f.Animator.GetBool("Action1_Back"));
    }

    [Fact]
    public void ALongFrameLandsOnTheMarkInsteadOfPassingIt()
    {
        using var f = Charge(out _, out _, out var target, out _);
        f.Controller.StartOtherAction(4);
        // Advances a single frame of 0.5 s through the host. A step computed as speed times time
        // could overshoot on so long a frame, so it has to be limited to the remaining distance.
        f.Host.Step(1, 0.5f);
        Assert.True(Vector3.Distance(f.Controller.transform.position, target.position) < 1e-4f);
    }

    /// <summary>
    /// Interrupts after five frames. The camera must stay where the shake left it and not return
    /// home, and Action1_Back stays set because the cancel does not clear it.
    /// </summary>
    [Fact]
    public void AnotherActionDuringTheChargeStopsTheShakeAndTheSequenceAndLeavesTheWalkBool()
    {
        using var f = Charge(out var charge, out var shake, out _, out _);
        f.Controller.StartOtherAction(4);
        f.Step(5);
        var shaken = Camera.main!.transform.position;
        f.Controller.StartOtherAction(2);
        Assert.False(charge.IsRunning);
        f.Step(10);
        Assert.Equal(shaken, Camera.main!.transform.position);
        Assert.True(f.Animator.GetBool("Action1_Back"));
    }

    /// <summary>
    /// Builds a hidden template of three cubes at x = -0.3, 0 and 0.3 and an inactive effect. Two
    /// cubes are named Piece0 and Piece1, while the third carries the special name that the smash
    /// treats differently.
    /// </summary>
    private static GameObject Stone()
    {
        var stone = new GameObject("Stone");
        for (var i = 0; i < 3; i++)
        {
            var part = Primitives.Create(PrimitiveType.Cube, i == 2 ? MoveItemTyran6.HiddenPartName : "Piece" + i);
            part.transform.SetParent(stone.transform, false);
            part.transform.localPosition = new Vector3(i * 0.3f - 0.3f, 0.2f, 0f);
            part.transform.localScale = new Vector3(0.25f);
        }
        var effect = new GameObject(MoveItemTyran6.EffectName);
        effect.transform.SetParent(stone.transform, false);
        effect.SetActive(false);
        stone.SetActive(false);
        return stone;
    }

    /// <summary>
    /// The burst is due at 2 s and the stone's end at 10 s. The cancel case interrupts at 1 s and
    /// looks again at 3 s, when the burst would already have happened.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStoneBurstsIntoPiecesThatVanishOrACancelRemovesItFirst(bool cancel)
    {
        using var f = new CharacterFixture(PlayerType.Tyrannosaurus, _ =>
        {
            var smash = new GameObject("Tyran6").AddComponent<MoveItemTyran6>();
            (smash.StoneTemplate, smash.StonePos, smash.DestroyTime, smash.MoveTime) = (Stone(), new Vector3(1f, 0f, 0f), 2f, 10f);
        });
        f.SettleEntry();
        var smash = EngineObject.FindObjectOfType<MoveItemTyran6>()!;
        f.Controller.StartOtherAction(4);
        var stone = smash.ChildItem!;
        Assert.True(stone.activeSelf);
        f.Seconds(1f);
        if (cancel)
        {
            f.Controller.StartOtherAction(3);
            f.Seconds(2f);
            // Uses the engine's own equality, which reports a destroyed object as null; the
            // variable still holds a reference, so Assert.Null would not serve here.
            Assert.True(stone == null);
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<Rigidbody>(), b => b.gameObject.name.StartsWith("Piece", StringComparison.Ordinal));
            return;
        }
        // 2.1 s in, just after the burst: the two named pieces must be loose from the stone and
        // have a body of their own.
        f.Seconds(1.1f);
        var pieces = EngineObject.FindObjectsOfType<MeshFilter>().Where(m => m.gameObject.name.StartsWith("Piece", StringComparison.Ordinal)).Select(m => m.gameObject).ToList();
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Null(p.transform.parent));
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<Rigidbody>()));
        // The search includes inactive objects and therefore also meets the template's own part.
        // Requiring no parent leaves just the part that the burst detached, and Single fails if
        // there is none or more than one.
        var hidden = EngineObject.FindObjectsOfType<MeshRenderer>(true).Single(r => r.gameObject.name == MoveItemTyran6.HiddenPartName && r.transform.parent == null);
        Assert.False(hidden.enabled);
        Assert.Null(hidden.GetComponent<Rigidbody>());
        Assert.True(stone.transform.Find(MoveItemTyran6.EffectName)!.gameObject.activeSelf);
        f.Seconds(6f);   // 8.1 s: every piece is gone
        Assert.All(pieces, p => Assert.True(p == null));
        // At 10.1 s the smash's MoveTime of 10 s has run out, and the stone itself must be gone
        // too.
        f.Seconds(2f);
        Assert.True(stone == null);
    }

    /// <summary>
    /// The walk takes 2 s and the roar follows 0.5 s after it. The clip is still absent at 2.1 s
    /// and present at 2.6 s, which shows that the delay counts from the end of the walk and not
    /// from the entry.
    /// </summary>
    [Fact]
    public void TheEntranceShakesWalksInAndRoarsAfterItsDelay()
    {
        AudioClip roar = AudioClip.Create("Roar", 4410, 1, 44100, false);
        ShakeCamera shaker = null!;
        using var f = new CharacterFixture(PlayerType.Tyrannosaurus, _ =>
        {
            shaker = new GameObject("Shake").AddComponent<ShakeCamera>();
            shaker.isshakeCamera = false;
            var path = new GameObject("Path").AddComponent<WaypointPath>();
            path.Waypoints = [new Vector3(-1f, 0f, 1f), Vector3.Zero];
            var entrance = new GameObject("Entrance").AddComponent<MovePrologueTyran>();
            (entrance.CameraShake, entrance.Path, entrance.RoarSound, entrance.MoveTime, entrance.RoarDelayTime) = (shaker, path, roar, 2f, 0.5f);
        });
        // No settling here, since that would use up the entrance; the shake and the walk must both
        // have begun after one frame.
        f.Step();
        Assert.True(shaker.isshakeCamera);
        Assert.True(f.Animator.GetBool("Prologue"));
        f.Seconds(2.1f);
        Assert.False(f.Animator.GetBool("Prologue"));
        Assert.NotSame(roar, f.Controller.AudioSet!.clip);
        f.Seconds(0.5f);
        Assert.Same(roar, f.Controller.AudioSet!.clip);
    }
}
