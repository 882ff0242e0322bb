/*
 * Checks how the simulated phone's orientation decides the screen's size, safe area and events.
 * The tests turn the device through Host.Screen or a polled key and read the result from the
 * static Screen class, which a new TestHost starts at 480 by 800 in portrait. The device's side
 * and the screen's orientation are separate states: the screen follows the device only under
 * automatic rotation and only to allowed sides.
 */
using Runtime.Tests.Core;

namespace Runtime.Tests.Input;

public class ScreenTests
{
    [Fact]
    public void RotatingTheDeviceSwapsTheScreenAndRaisesTheChange()
    {
        using var t = new TestHost();
        var changes = new List<ScreenOrientation>();
        t.Host.Screen.OrientationChanged += changes.Add;
        Assert.Equal((480, 800, ScreenOrientation.Portrait), (Screen.width, Screen.height, Screen.orientation));

        t.Host.Screen.RotateDevice();
        Assert.Equal((800, 480, ScreenOrientation.LandscapeLeft), (Screen.width, Screen.height, Screen.orientation));
        t.Host.Screen.RotateDevice();
        Assert.Equal((480, 800), (Screen.width, Screen.height));
        Assert.Equal([ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait], changes);
        Assert.Equal(new Resolution(480, 800, 60), Screen.currentResolution);
    }

    [Fact]
    public void TheRotateKeyTurnsThePhone()
    {
        using var t = new TestHost();
        var d = new FakeDevices();
        // The test never calls RotateDevice itself: the F9 press has to pass from the polled keys
        // to the screen during a step.
        t.Host.Input.Source = d;
        d.Keys.Add(KeyCode.F9);
        t.Step(3);
        Assert.Equal(800, Screen.width);
    }

    [Fact]
    public void AutomaticRotationKeepsToTheAllowedSidesAndAFixedOrientationIgnoresTheDevice()
    {
        using var t = new TestHost();
        Screen.autorotateToLandscapeLeft = false;
        t.Host.Screen.RotateDevice();
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        t.Host.Screen.SetDeviceOrientation(ScreenOrientation.LandscapeRight);
        Assert.Equal((ScreenOrientation.LandscapeRight, 800), (Screen.orientation, Screen.width));

        Screen.orientation = ScreenOrientation.Portrait;
        Assert.Equal(480, Screen.width);
        t.Host.Screen.SetDeviceOrientation(ScreenOrientation.LandscapeRight);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);

        // The device has stayed at LandscapeRight while the screen was fixed, so returning to
        // automatic takes up that side at once, without a step.
        Screen.orientation = ScreenOrientation.AutoRotation;
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
    }

    /// <summary>
    /// The origin is the bottom left and the notch sits at the phone's portrait top. A notch of 40
    /// thus cuts 800 to 760, and the origin moves by 40 only where the notch lands at the bottom
    /// (upside down) or on the left (LandscapeLeft).
    /// </summary>
    [Theory]
    [InlineData(0, ScreenOrientation.Portrait, 0, 0, 480, 800)]
    [InlineData(40, ScreenOrientation.Portrait, 0, 0, 480, 760)]
    [InlineData(40, ScreenOrientation.PortraitUpsideDown, 0, 40, 480, 760)]
    [InlineData(40, ScreenOrientation.LandscapeLeft, 40, 0, 760, 480)]
    [InlineData(40, ScreenOrientation.LandscapeRight, 0, 0, 760, 480)]
    public void TheSafeAreaLeavesOutTheSimulatedNotch(int notch, ScreenOrientation side, float x, float y, float w, float h)
    {
        using var t = new TestHost();
        t.Host.Screen.NotchInset = notch;
        t.Host.Screen.SetDeviceOrientation(side);
        Assert.Equal(new Rect(x, y, w, h), Screen.safeArea);
    }

    [Fact]
    public void ThePlatformIsAPhoneWithSettingsTheGameCanChange()
    {
        using var t = new TestHost();
        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Assert.True(Runtime.Input.touchSupported);
        Assert.Equal("com.vokari.app", Application.identifier);
        Assert.Equal(t.DataPath, Application.persistentDataPath);
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Application.targetFrameRate = 30;
        Assert.Equal((-1, 30), (Screen.sleepTimeout, Application.targetFrameRate));
    }
}
