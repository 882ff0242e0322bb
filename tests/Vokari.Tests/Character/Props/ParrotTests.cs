/*
 * Checks the parrot pair's parts one at a time: the second bird copying the first, the camera's
 * follow target, and the backdrop menu. The first test runs on a full character fixture and
 * compares the second bird's animator parameters with what the first was told to do. The other two
 * build bare objects in a ShellHost, fill in the fields during the build and step once before
 * looking.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Animation;
using Vokari.Content.Characters;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Character.Props;

/// <summary>The parrot pair: the second bird follows the first, the camera target, the backdrop menu.</summary>
public sealed class ParrotTests
{
    /// <summary>
    /// Numbers outside the copied range must leave the second animator's parameter as it was, so
    /// each is tried right after a valid one: action 6 leaves 3 in place, and touch 8 leaves 4.
    /// </summary>
    [Fact]
    public void TheSecondBirdMirrorsActionsOneToFiveTouchesOneToSevenAndTheVoiceStates()
    {
        using var f = new CharacterFixture(PlayerType.ParrotCouple, fixture =>
            CharacterProps.Attach(PlayerType.ParrotCouple, fixture.Built, fixture.Built.Model.transform.parent ?? new GameObject("Holder").transform, fixture.Controller));
        f.SettleEntry();
        var second = f.Built.Companion!.GetComponent<Animator>()!;
        f.Controller.StartOtherAction(3);
        Assert.Equal(3, second.GetInteger("ActionType"));
        f.Controller.StartOtherAction(6);
        Assert.Equal(3, second.GetInteger("ActionType"));
        var follower = EngineObject.FindObjectOfType<ParrotPlayer>()!;
        follower.HandleTouchComplete(f.Controller, 4);
        Assert.Equal(4, second.GetInteger("TouchType"));
        follower.HandleTouchComplete(f.Controller, 8);
        Assert.Equal(4, second.GetInteger("TouchType"));
        f.Controller.SetSpeakState(true);
        Assert.True(second.GetBool("Speak"));
        f.Controller.SetSpeakState(false);
        Assert.False(second.GetBool("Speak"));
    }

    /// <summary>
    /// The x values average to -4, 2 and 6, and the limits of -3 and 3 turn these into -3, 2 and 3.
    /// In each case y averages to 3 and is cut to 2, while z has no limit and stays at its mean of
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(-10f, 2f, -3f)]
    [InlineData(1f, 3f, 2f)]
    [InlineData(4f, 8f, 3f)]
    public void TheFollowTargetStandsAtTheMidpointWithinItsLimits(float x1, float x2, float expected)
    {
        using var shell = new ShellHost();
        Transform target = null!;
        shell.Host.BuildObjects(() =>
        {
            var camera = new GameObject("ParrotCamera").AddComponent<ParrotCamera>();
            camera.TragetTrans1 = new GameObject("One").transform;
            camera.TragetTrans1.position = new Vector3(x1, 5f, 1f);
            camera.TragetTrans2 = new GameObject("Two").transform;
            camera.TragetTrans2.position = new Vector3(x2, 1f, 3f);
            camera.FollowTarget = target = new GameObject("Follow").transform;
            (camera.LimitPosX, camera.LimitPosY) = (new Vector2(-3f, 3f), new Vector2(0f, 2f));
        });
        shell.Step();
        Assert.Equal(new Vector3(expected, 2f, 2f), target.position);
    }

    [Fact]
    public void TheBackdropMenuTogglesAndAPickPlacesTheBackdropAndStoresIt()
    {
        using var shell = new ShellHost();
        UIParrotBG menu = null!;
        Transform backdrop = null!;
        shell.Host.BuildObjects(() =>
        {
            menu = new GameObject("UIParrotBG").AddComponent<UIParrotBG>();
            menu.BgTrans = backdrop = new GameObject("Backdrop").transform;
            menu.BgPos = [new Vector3(0f, 0f, 5f), new Vector3(2f, 1f, 6f)];
            menu.BgRot = [Vector3.Zero, new Vector3(0f, 30f, 0f)];
            menu.DefaultIndex = 1;
        });
        shell.Step();
        // No choice has been stored by this test, so DefaultIndex supplies the 1.
        Assert.Equal(1, menu.StoredIndex);
        Assert.Equal(Vector3.Zero, backdrop.position);   // the stored choice is not placed at start
        menu.ChangeState();
        Assert.True(menu.MenuIsDown);
        menu.ChangeState();
        Assert.False(menu.MenuIsDown);
        menu.SelectBG(1);
        Assert.Equal(new Vector3(2f, 1f, 6f), backdrop.position);
        // The default of -1 tells a key that was never written from a stored index.
        Assert.Equal(1, PlayerPrefs.GetInt(UIParrotBG.BGIndexKey, -1));
    }
}
