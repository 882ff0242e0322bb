/*
 * Checks that a showing test ad takes touches and the back key away from the game, and gives them
 * back once closed. FakeDevices stands in as the host's input source, and TouchCounter records
 * what game code sees through Runtime.Input. The test taps the ad, presses the back key, tries the
 * close button wrongly and then properly, and finally repeats the input with no ad in the way.
 */
using System.Numerics;
using Runtime.Platform.Ads;
using Runtime.Tests.Core;
using Runtime.Tests.Input;

namespace Runtime.Tests.Platform.Ads;

public class TestAdTouchTests
{
    private sealed class TouchCounter : MonoBehaviour
    {
        /// <summary>
        /// Counts frames with a touch down, not taps, so a longer press adds more than one.
        /// </summary>
        public int Frames;
        public int BackPresses;

        protected override void Update()
        {
            if (Runtime.Input.touchCount > 0) Frames++;
            if (Runtime.Input.GetKeyDown(KeyCode.Escape)) BackPresses++;
        }
    }

    /// <summary>
    /// Press and release each need a frame of their own, because the host sees the devices only
    /// when it steps. The pointer stays where it was after the tap.
    /// </summary>
    private static void Tap(TestHost t, FakeDevices devices, Vector2 windowPixel)
    {
        devices.Pointer = windowPixel;
        devices.Left = true;
        t.Step();
        devices.Left = false;
        t.Step();
    }

    [Fact]
    public void TheCloseButtonClosesTheAdAndTheGameBelowGetsNoInputMeanwhile()
    {
        using var t = new TestHost();
        var devices = new FakeDevices();
        t.Host.Input.Source = devices;
        TouchCounter? counter = null;
        t.Load("Game", () => counter = new GameObject("Counter").AddComponent<TouchCounter>());
        var kit = MobileAdsKitTests.StartedKit(t);
        var journal = new AdJournal();
        var ad = MobileAdsKitTests.LoadedRewarded(t, kit, journal);
        ad.Show(_ => journal.Note("reward"));
        var shown = kit.TestNetwork.Showing!;

        // A tap on the ad itself is a click; the game hears nothing of it.
        Tap(t, devices, new Vector2(240, 400));
        Assert.Equal(1, shown.Clicks);
        Assert.Equal(0, counter!.Frames);

        // The back key goes to the ad too, which ignores it.
        devices.Keys.Add(KeyCode.Escape);
        t.Step();
        devices.Keys.Clear();
        t.Step();
        Assert.Equal(0, counter.BackPresses);
        Assert.False(shown.IsClosed);

        // Pressing on the close button and letting go elsewhere does nothing.
        var close = TestAdLayout.CloseButton(t.Host.Screen.Width, t.Host.Screen.Height);
        // A close needs both press and release on the button, so the pointer moves away while the
        // button is still down.
        devices.Pointer = close.center;
        devices.Left = true;
        t.Step();
        devices.Pointer = new Vector2(100, 700);
        devices.Left = false;
        t.Step();
        Assert.False(shown.IsClosed);

        Tap(t, devices, close.center);
        Assert.True(shown.IsClosed);
        // The ad is closed already, but its closed event reaches the journal only with another
        // frame.
        t.Step();
        Assert.Equal(["opened", "impression", "clicked", "closed"], journal.Events);
        // Still zero, so the tap that closed the ad did not leak through to the game either.
        Assert.Equal(0, counter.Frames);
        // The game's own input source must be back in place after the ad, as the same object.
        Assert.Same(devices, t.Host.Input.Source);

        // The same point as the first tap now reaches the game, which shows that the earlier zeros
        // came from the ad and not from a counter that hears nothing.
        Tap(t, devices, new Vector2(240, 400));
        Assert.True(counter.Frames > 0);
        devices.Keys.Add(KeyCode.Escape);
        t.Step();
        Assert.Equal(1, counter.BackPresses);
    }
}
