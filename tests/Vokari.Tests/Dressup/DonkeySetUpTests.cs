using Item;
using Runtime;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Dressup;
using Vokari.Shell;
using Vokari.Tests.Character;

namespace Vokari.Tests.Dressup;

/// <summary>The home donkey's set-up wires its entry walk, its prop sequence and the screen recorder to the worn model.</summary>
public sealed class DonkeySetUpTests
{
    [Fact]
    public void TheWornDonkeyWalksInPlaysItsCarrotAndIsTheRecordersLoop()
    {
        UIRecording recording = null!;
        using var f = new CharacterFixture(PlayerType.Donkey, fixture =>
        {
            CharacterProps.Attach(PlayerType.Donkey, fixture.Built, new GameObject("Holder").transform, fixture.Controller);
            recording = new GameObject("UIRecording").AddComponent<UIRecording>();
            recording.enabled = false;
            // pointed elsewhere until the set-up hands it the worn donkey's loop
            recording.repeatSet = new GameObject("OtherLoop").AddComponent<RepeatStateMachine>();
            recording.repeatSet.enabled = false;
        });
        var setUp = f.Controller.GetComponent<DressInitDonkey>()!;
        Assert.Same(f.Loop, recording.repeatSet);
        Assert.Same(f.Controller, setUp.PrologueSet!.playerControl);
        // subscribed before the donkey's entry, which it walks
        f.Step();
        Assert.True(f.Animator.GetBool("Prologue"));
        f.Seconds(setUp.PrologueSet.MoveTime + 0.1f);
        Assert.False(f.Animator.GetBool("Prologue"));

        var carrot = Assert.Single(setUp.ItemsSet)!;
        Assert.Same(f.Controller, carrot.playerControl);
        f.SettleEntry();
        f.Controller.TriggerActionByFunction(carrot.CurrentAniType);
        Assert.True(carrot.ChildItem!.activeSelf);
        f.Controller.TriggerActionByFunction(1);
        Assert.False(carrot.ChildItem.activeSelf);
    }
}
