/*
 * Puts the parrot couple's dressing scene through its paces, checking the birds' materials, the
 * camera, the panels, PlayerPrefs and coins. Rig starts the scene on a simulated finger and can
 * seed stored values first. Bird finds the world point of a bird's collider, and Tap turns such a
 * point into a press and release that the scene handles as it steps. Other tests skip the finger
 * and call DressControl directly, where a bird must be selected before a skin button is clicked.
 * DressControl.PlayerType is the index of the chosen bird, -1 until one is chosen.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Dressup;
using Vokari.Tests.Shell;
using static Vokari.Tests.Dressup.DressRig;

namespace Vokari.Tests.Dressup;

public class ParrotDressTests
{
    private static (DressRig Rig, Finger Finger) Rig(Action? prefs = null)
    {
        // The same finger goes to the rig and back to the test, so a test moves it between steps
        // and the scene reads the change.
        var finger = new Finger();
        return (new DressRig(PlayerType.ParrotCouple, prefs, finger), finger);
    }

    /// <summary>A press and release of the finger over the middle of <paramref name="target"/>.</summary>
    private static void Tap(DressRig rig, Finger finger, Vector3 target)
    {
        // World points project with y counted up from the bottom, while the pointer counts down
        // from the top, hence the flip: at a height of 800, y 200 becomes 600.
        var screen = Camera.main!.WorldToScreenPoint(target);
        finger.Pointer = new Vector2(screen.X, Screen.height - screen.Y);
        finger.Down = true;
        // Press and release each need a step of their own; set together before one step, the scene
        // would see only the released state.
        rig.Step();
        finger.Down = false;
        rig.Step();
    }

    private static Vector3 Bird(string name)
    {
        // Single throws when no collider or more than one has the name, so a renamed bird fails
        // here rather than as a missed tap.
        var box = EngineObject.FindObjectsOfType<BoxCollider>().Single(c => c.name == name);
        return box.transform.TransformPoint(box.center);
    }

    [Fact]
    public void TheFirstStartShowsEachBirdInItsDefaultSkinAndWritesNothing()
    {
        var (rig, _) = Rig();
        // A deconstructed variable cannot be declared with using, so this second name disposes the
        // rig, also when an assertion fails.
        using var _r = rig;
        var control = Get<DressControl>();
        Assert.Equal(-1, control.PlayerType);
        Assert.Equal("ParrotSkin1/Body", control.Players[0].Body!.sharedMaterial!.name);
        Assert.Equal("ParrotSkin1/Wings", control.Players[0].Wings!.sharedMaterial!.name);
        Assert.Equal("ParrotSkin2/Tail", control.Players[1].Tail!.sharedMaterial!.name);
        // HasKey tells a shown default from a stored one; reading the value could not.
        Assert.False(PlayerPrefs.HasKey(DressCatalogue.ParrotOneKey));
        Assert.False(PlayerPrefs.HasKey(DressCatalogue.ParrotTwoKey));
        Assert.False(control.Panel_Select!.activeSelf);
    }

    [Fact]
    public void ATapOnABirdGlidesTheCameraToItAndASecondBirdKeepsThePanelOpen()
    {
        var (rig, finger) = Rig();
        using var _r = rig;
        var control = Get<DressControl>();
        Tap(rig, finger, Bird(CharacterNames.ParrotTwo));
        Assert.Equal(1, control.PlayerType);
        Assert.Equal(1, control.CurrentIndex);   // bird two wears skin 2 by default
        Assert.True(control.Panel_Select!.activeSelf);
        Assert.True(control.BackButton!.activeSelf);
        Assert.False(control.GuideLabel!.activeSelf);
        // Forty steps give the camera glide time to end within 0.01 of its target.
        rig.Step(40);
        Assert.True(Vector3.Distance(control.Camerapos2!.position, control.CurrentCamera!.position) < 0.01f);
        Assert.True(control.SelectState[1]!.activeSelf);

        Tap(rig, finger, Bird(CharacterNames.ParrotOne));
        rig.Step(40);
        Assert.Equal(0, control.PlayerType);
        Assert.True(control.Panel_Select.activeSelf);
        Assert.True(Vector3.Distance(control.Camerapos1!.position, control.CurrentCamera.position) < 0.01f);

        control.ClickHideSelect();
        rig.Step(40);
        Assert.False(control.Panel_Select.activeSelf);
        Assert.True(Vector3.Distance(control.CameraDefaultPos!.position, control.CurrentCamera.position) < 0.01f);
        // the same bird again only reopens the panel
        control.SelectPlayer(0);
        Assert.True(control.Panel_Select.activeSelf);
        Assert.Equal(0, control.PlayerType);
        Assert.Equal("ParrotSkin1/Body", control.Players[0].Body!.sharedMaterial!.name);
    }

    [Fact]
    public void ATapOnSomethingElseHidesTheGuidesButOpensNothing()
    {
        var (rig, finger) = Rig();
        using var _r = rig;
        var control = Get<DressControl>();
        var box = new GameObject("Rock");
        // The rock must stand where the tap meets no bird, or PlayerType would leave -1.
        box.transform.position = new Vector3(1.4f, 0.5f, 0f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        rig.Step();
        Tap(rig, finger, box.transform.position);
        Assert.True(control.HaveTouch);
        Assert.False(control.GuideLabel!.activeSelf);
        Assert.False(control.Panel_Select!.activeSelf);
        Assert.Equal(-1, control.PlayerType);
        // 150 steps is past the point where the untouched scene shows the hand (125 at the
        // latest), so a hidden hand here means the touch cancelled it.
        rig.Step(150);
        Assert.False(control.GuideTouch!.activeSelf);
    }

    [Fact]
    public void WithoutATapThePointingHandShowsAfterTwoSeconds()
    {
        var (rig, _) = Rig();
        using var _r = rig;
        var control = Get<DressControl>();
        // The two checks bracket two seconds at 60 steps a second: 100 steps fall short of 120,
        // and 125 pass it.
        rig.Step(100);
        Assert.False(control.GuideTouch!.activeSelf);
        rig.Step(25);
        Assert.True(control.GuideTouch.activeSelf);
    }

    [Fact]
    public void ASkinBoughtForOneBirdIsOwnedByTheOtherButChosenPerBird()
    {
        var (rig, _) = Rig(() => SetCoins(100));
        using var _r = rig;
        var control = Get<DressControl>();
        control.SelectPlayer(0);
        control.ClickButton("2");
        // The skin at index 2, ParrotSkin3, costs 40: 100 - 40 = 60.
        Assert.Equal(60, Coins);
        Assert.Equal("ParrotSkin3", PlayerPrefs.GetString(DressCatalogue.ParrotOneKey));
        Assert.Equal("ParrotSkin3/Body", control.Players[0].Body!.sharedMaterial!.name);

        control.SelectPlayer(1);
        // Bird two still wears its default, so the purchase for bird one did not dress it. The
        // click below then stores the skin under bird two's own key with the balance still at 60.
        Assert.Equal("ParrotSkin2/Body", control.Players[1].Body!.sharedMaterial!.name);
        control.ClickButton("2");
        Assert.Equal(60, Coins);
        Assert.Equal("ParrotSkin3", PlayerPrefs.GetString(DressCatalogue.ParrotTwoKey));
        // not enough for the last skin: nothing but the add-coins panel
        control.ClickButton("3");
        Assert.True(control.Panel_NoCoin!.activeSelf);
        Assert.Equal("ParrotSkin3", PlayerPrefs.GetString(DressCatalogue.ParrotTwoKey));
        Assert.Equal(60, Coins);
    }

    [Fact]
    public void TheCoinVideoPaysForAnyEnding()
    {
        var (rig, _) = Rig();
        using var _r = rig;
        rig.Settled();
        Get<DressControl>().WatchAds();
        var shown = Runtime.Platform.Ads.MobileAdsKit.Of(rig.H.Host).TestNetwork.Showing;
        Assert.Equal("Lumo rewarded test video", shown?.Title);
        // Closed without finishing the countdown, yet the 20 coins are paid on top of the starting
        // 50.
        shown!.Close();
        rig.Settled();
        Assert.Equal(70, Coins);
        Assert.Equal("70", Get<DressControl>().CoinLabel!.text);
    }
}
