/*
 * Drives the pumpkin's home screen by taps and reads Animator states to see how the crow and the
 * small pumpkins answer. The helpers find these props by name in the running scene, so a GameRig
 * has to exist first. Within steps the game until a condition holds or its time is up, and the
 * tests use it to wait for IsCanSpeak, the end of the entry, before their first tap. TapOn sends a
 * tap through the camera to a point in the world.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Tests.Shell.Home;

/// <summary>The pumpkin's crow and small pumpkins, driven by taps on its assembled home screen.</summary>
public class PumpkinHomeTests
{
    private static Animator Crow() => GameObject.Find("Crow")!.GetComponent<Animator>()!;

    /// <summary>
    /// Keeps the order of the numbered names, which the relay test depends on when it compares the
    /// two sequences.
    /// </summary>
    private static Animator[] SmallPumpkins() =>
        [.. Enumerable.Range(0, CharacterProps.SmallPumpkins.Length).Select(i => GameObject.Find("SmallPumpkin" + i)!.GetComponent<Animator>()!)];

    /// <summary>
    /// Reads the current state and not the one a blend is heading for, so a pumpkin that is
    /// blending back to idle still counts as dancing.
    /// </summary>
    private static bool Dancing(Animator pumpkin) =>
        pumpkin.GetCurrentAnimatorStateInfo(0).IsName(SmallPumpkinPose.DanceState(0)) || pumpkin.GetCurrentAnimatorStateInfo(0).IsName(SmallPumpkinPose.DanceState(1));

    private static bool Acting(Animator crow) => crow.GetCurrentAnimatorStateInfo(0).IsName(CrowPose.ActionState);

    /// <summary>Steps up to <paramref name="seconds"/> until <paramref name="done"/>; whether it came.</summary>
    private static bool Within(GameRig rig, float seconds, Func<bool> done)
    {
        // The condition is tested before each step and once more after the last: 1.5 seconds gives
        // 90 steps and up to 91 tests, and a condition that already holds costs no frame.
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (done()) return true;
            rig.H.Step();
        }
        return done();
    }

    /// <summary>A tap on the window pixel over a point of the world.</summary>
    private static void TapOn(GameRig rig, Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        // Screen points count y from the bottom and the tap counts it from the top: on a screen
        // 800 high, 600 becomes 200.
        rig.TapAt(new Vector2(p.X, Screen.height - p.Y));
    }

    [Fact]
    public void TheCrowSitsThroughTheEntryAndActsOnEveryActionAndTouch()
    {
        using var rig = new GameRig((int)PlayerType.Pumpkin);
        var crow = Crow();
        var shown = HomeAssemblyTests.Shown();
        var entered = false;
        // The condition runs on each frame of the wait, so it also latches any crow action,
        // however short, that happens during the entry.
        Assert.True(Within(rig, 10f, () =>
        {
            entered |= Acting(crow);
            return shown.IsCanSpeak();
        }), "the entry did not end");
        Assert.False(entered, "the crow acted on the entry");

        rig.Tap("BigAction2");
        Assert.True(Within(rig, 0.2f, () => Acting(crow)), "the crow did not act with the jump");
        Assert.DoesNotContain(SmallPumpkins(), Dancing);
        // Both must be finished before the next tap, or the action left over from the jump would
        // pass for an answer to the head touch.
        Assert.True(Within(rig, 6f, () => !Acting(crow) && shown.IsCanSpeak()));

        TapOn(rig, shown.HeadPos!.position);
        Assert.True(Within(rig, 0.2f, () => Acting(crow)), "the crow did not act with the head touch");
    }

    [Fact]
    public void ThePumpkinsDanceRelaysItsClipsEventToEachSmallPumpkin()
    {
        using var rig = new GameRig((int)PlayerType.Pumpkin);
        var shown = HomeAssemblyTests.Shown();
        Assert.True(Within(rig, 10f, shown.IsCanSpeak));
        var relays = shown.GetComponents<Item.AnimationEvent>();
        var pumpkins = SmallPumpkins();
        // Compares count and order: relay 0 has to hold small pumpkin 0, and so on.
        Assert.Equal(pumpkins, relays.Select(r => r.animator));

        rig.Tap("BigAction1");
        // before the dance reaches its event the small pumpkins sit; the event stands both up at once
        Assert.DoesNotContain(pumpkins, Dancing);
        Assert.True(Within(rig, 1.5f, () => pumpkins.All(Dancing)), "the small pumpkins did not dance along");
        Assert.True(shown.playerAni!.GetCurrentAnimatorStateInfo(0).IsName(CharacterNames.ActionState(1)));
        Assert.True(Within(rig, 4f, () => !pumpkins.Any(Dancing)), "the small pumpkins did not sit down again");
    }

    [Fact]
    public void ATappedSmallPumpkinDancesOnlyFromSittingOrSittingDown()
    {
        using var rig = new GameRig((int)PlayerType.Pumpkin);
        Assert.True(Within(rig, 10f, HomeAssemblyTests.Shown().IsCanSpeak));
        var (left, right) = (SmallPumpkins()[0], SmallPumpkins()[1]);
        var top = left.transform.position + new Vector3(0f, 0.17f, 0f);

        // a tap on a panel over the pumpkin is the panel's
        rig.Tap("MoreApps");
        TapOn(rig, top);
        rig.Tap("CloseMoreApp");
        // Waits longer than the 0.2 seconds a tap that lands gets below, so a late dance would
        // still show.
        Assert.False(Within(rig, 0.3f, () => Dancing(left)), "a tap on the panel made the pumpkin dance");

        TapOn(rig, top);
        Assert.True(Dancing(left) || Within(rig, 0.2f, () => Dancing(left)), "the tapped pumpkin did not dance");
        Assert.False(Dancing(right));
        rig.H.Step(30);
        var dance = left.GetCurrentAnimatorStateInfo(0);
        TapOn(rig, top);
        var later = left.GetCurrentAnimatorStateInfo(0);
        // A restart would set normalizedTime back towards 0, so the same state with a greater time
        // means the dance ran on.
        Assert.True(later.shortNameHash == dance.shortNameHash && later.normalizedTime > dance.normalizedTime, "a tap mid-dance started it again");

        // sitting down again is a blend into idle: a tap then is taken, and the dance starts over once it has sat
        Assert.True(Within(rig, 3f, () => left.IsInTransition(0) && left.GetNextAnimatorStateInfo(0).IsTag(SmallPumpkin.IdleTag)));
        TapOn(rig, top);
        // During the blend the old dance is still the current state, so Dancing alone proves
        // nothing here. No transition and a time below 0.3 mean a new dance.
        Assert.True(Within(rig, 0.6f, () => Dancing(left) && !left.IsInTransition(0) && left.GetCurrentAnimatorStateInfo(0).normalizedTime < 0.3f),
            "a tap while sitting down was not taken");
    }
}
