/*
 * Plays through the swing in the bamboo scene: the offer near it, the tap that accepts it, the
 * walk onto the seat, swinging by swipes, and jumping down. It also checks the camera blend that
 * goes with it. Input is a simulated finger in window pixels, so world positions are projected
 * through the main camera first. State passes from offered to moving to seated, and jumping down
 * must undo what boarding changed in the player, the controls, the hands and the camera.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Vokari.Scenes.Park;
using Vokari.Shell;

namespace Vokari.Tests.Scenes.Park;

public class SwingTests
{
    private static (ParkFixture F, FunctionWalkScene.Built Scene) Open()
    {
        var f = new ParkFixture();
        ShellScenes.Register(f.H.Host);
        FunctionWalkScene.Built? built = null;
        f.H.Load(FunctionWalkScene.Bamboo, () => built = FunctionWalkScene.BuildScene(FunctionWalkScene.Bamboo));
        f.Step(3);
        return (f, built!);
    }

    /// <summary>
    /// Each call lasts one frame, so a tap takes two calls and the number of calls sets how long a
    /// finger is held.
    /// </summary>
    private static void Press(ParkFixture f, Vector2 window, bool down)
    {
        f.Finger.Pointer = window;
        f.Finger.Down = down;
        f.Step();
    }

    /// <summary>
    /// The projected point counts y from the bottom and the finger from the top, hence the flip: y
    /// = 100 on a 480-high screen becomes 380.
    /// </summary>
    private static Vector2 OnScreen(ParkFixture f, Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, f.H.Host.Screen.Height - p.Y);
    }

    [Fact]
    public void ATapOnTheGuideHandTakesTheCharacterOntoTheSwingAndSwipesSwingIt()
    {
        var (f, s) = Open();
        using var _ = f;
        var swing = s.Swing!;
        var player = s.Player;
        player.transform.position = swing.transform.position + new Vector3(0f, 0f, -2.2f);
        f.Step(3);
        Assert.True(swing.IsGuide);
        Assert.True(swing.GuideHand!.activeSelf);

        // The point is worked out before the tap, because accepting the offer starts moving the
        // view to the other camera.
        var hand = OnScreen(f, swing.GuideHand.transform.position);
        Press(f, hand, true);
        Press(f, hand, false);
        Assert.True(swing.IsMove);
        Assert.False(swing.IsGuide);
        Assert.False(swing.GuideHand.activeSelf);
        Assert.False(s.Input.ControlsEnabled);
        Assert.True(player.rig!.isKinematic);
        Assert.Equal(1, s.Blend!.CurrentCamera);

        for (var i = 0; i < 900 && !swing.IsOnSwing; i++) f.Step();
        Assert.True(swing.IsOnSwing);
        Assert.Same(swing.PlayerParent, player.transform.parent);
        Assert.True(swing.HandControl!.IsSetIK);
        Assert.True(swing.SwingButton!.activeSelf);
        Assert.True(swing.GuideSwing!.activeSelf);
        // The difference of angles is compared, so that a yaw of 359.9 counts as -0.1 and not as a
        // full turn away.
        Assert.Equal(0f, Mathf.DeltaAngle(player.transform.eulerAngles.Y, 0f), 0);
        f.Step();
        Assert.Equal(1f, swing.HandControl.animator!.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.True(s.Blend.CameraValue < 0f);          // the view reached the swing camera

        // 200 pixels in one second: a target speed of 0.1, losing 0.005 a frame
        Press(f, new Vector2(100f, 400f), true);
        Assert.False(swing.GuideSwing.activeSelf);
        // With the press before it this makes 60 frames, one second, before the release 200 pixels
        // to the right ends the swipe.
        for (var i = 0; i < 59; i++) Press(f, new Vector2(100f, 400f), true);
        Press(f, new Vector2(300f, 400f), false);
        Assert.Equal(0.1f - 0.005f, swing.ShakeTargetSpeed, 2);
        Assert.True(swing.ShakeSpeed > 0f);
        Assert.Equal(swing.ShakeSpeed, swing.ItemAni!.GetFloat("MoveExtent"));
        // At 0.005 a frame the remaining 0.095 is used up in 19 frames, so 25 leave some to spare.
        f.Step(25);
        Assert.Equal(0f, swing.ShakeSpeed);

        // The character comes down inside the zone, so the offer is back at once, without walking
        // in again.
        swing.JumpDown();
        Assert.Null(player.transform.parent);
        Assert.True(player.enabled);
        Assert.False(player.rig.isKinematic);
        Assert.True(s.Input.ControlsEnabled);
        Assert.False(swing.HandControl.IsSetIK);
        Assert.Equal(0, s.Blend.CurrentCamera);
        Assert.True(swing.IsGuide);
        Assert.False(swing.IsOnSwing);
        Assert.False(swing.SwingButton.activeSelf);
        Assert.True(swing.GuideHand.activeSelf);
        f.Step();
        Assert.Equal(0f, swing.HandControl.animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }

    [Fact]
    public void LeavingTheZoneTakesTheOfferBackAndATapThenDoesNothing()
    {
        var (f, s) = Open();
        using var _ = f;
        var swing = s.Swing!;
        s.Player.transform.position = swing.transform.position + new Vector3(0f, 0f, -2.2f);
        f.Step(3);
        var hand = OnScreen(f, swing.GuideHand!.transform.position);
        s.Player.transform.position = swing.transform.position + new Vector3(0f, 0f, 8f);
        f.Step(3);
        Assert.False(swing.IsGuide);
        Assert.False(swing.GuideHand.activeSelf);
        // Both ways in are tried after the offer is gone: the direct call and a tap where the hand
        // used to be.
        swing.ClickMove();
        Press(f, hand, true);
        Press(f, hand, false);
        Assert.False(swing.IsMove);
        Assert.True(s.Player.enabled);
    }

    [Fact]
    public void TheCameraBlendStepsOnePastEachEnd()
    {
        var (f, s) = Open();
        using var _ = f;
        var blend = s.Blend!;
        var mix = blend.GetComponent<MixingCamera>()!;
        Assert.Equal(20f + blend.ChangeValue, blend.CameraValue);   // the first frame already stepped past 20
        blend.CurrentCamera = 1;
        var frames = 0;
        while (blend.CameraValue >= 0f && frames++ < 200) f.Step();
        // The way runs from 20 plus one step to minus one step, which is 20 / step + 2 frames.
        // With a step of 0.5 that would be 21 / 0.5 = 42.
        Assert.Equal(20f / blend.ChangeValue + 2, frames);
        Assert.Equal(-blend.ChangeValue, blend.CameraValue);
        Assert.Equal(blend.CameraValue, mix.Weight0);
        // The two weights add up to 20 even past the end, where one is slightly negative and the
        // other slightly above 20.
        Assert.Equal(20f - blend.CameraValue, mix.Weight1);
        // Once past the end the value must stay put and not go on by a step a frame.
        f.Step(5);
        Assert.Equal(-blend.ChangeValue, blend.CameraValue);
    }
}
