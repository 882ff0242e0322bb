/*
 * Checks that presses from a simulated finger reach the listeners bound to a relay, and when a
 * touch counts as being over the interface. Screen builds the scene and returns the host, the
 * finger and the relay; a test then moves or presses the finger and steps a frame, since input
 * takes effect only when the host steps.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;
using Vokari.Shell;

namespace Vokari.Tests.Shell;

public class PointerTests
{
    /// <summary>A 200 × 100 pixel target in the middle of a 480 × 800 screen, relaying its pointer events.</summary>
    private static (ShellHost H, Finger F, PointerClickThrough Relay) Screen()
    {
        // The host is handed to the caller, who has to dispose it; each test does so with a using
        // on the returned value.
        var h = new ShellHost();
        var finger = new Finger();
        h.Host.Input.Source = finger;
        PointerClickThrough? relay = null;
        h.Load("S", () =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var rt = new GameObject("Target").AddComponent<RectTransform>();
            rt.SetParent(canvas.transform, false);
            // Centred on the screen, the target spans 140 to 340 across and 350 to 450 up, so
            // (240, 400) hits it and (20, 20) misses.
            rt.sizeDelta = new Vector2(200f, 100f);
            rt.gameObject.AddComponent<Image>();
            relay = rt.gameObject.AddComponent<PointerClickThrough>();
        });
        h.Step();
        return (h, finger, relay!);
    }

    [Fact]
    public void TheRelayPassesDownUpClickAndExitToWhatTheSceneBound()
    {
        var (h, finger, relay) = Screen();
        using var _ = h;
        var heard = new List<string>();
        relay.PointerDown.AddListener(() => heard.Add("down"));
        relay.PointerUp.AddListener(() => heard.Add("up"));
        relay.PointerClick.AddListener(() => heard.Add("click"));
        relay.PointerExit.AddListener(() => heard.Add("exit"));

        finger.Pointer = new Vector2(240f, 400f);
        finger.Down = true;
        h.Step();
        finger.Down = false;
        h.Step();
        Assert.Equal(["down", "up", "click"], heard.Take(3));

        heard.Clear();
        finger.Down = true;
        h.Step();
        finger.Pointer = new Vector2(20f, 20f);
        h.Step();
        finger.Down = false;
        h.Step();
        // Leaving before the release cancels the click, yet the pressed target still gets its up
        // event, after the exit.
        Assert.Equal(["down", "exit", "up"], heard);
    }

    [Fact]
    public void AnUnboundRelayIsHarmless()
    {
        var (h, finger, _) = Screen();
        using var __ = h;
        finger.Pointer = new Vector2(240f, 400f);
        finger.Down = true;
        h.Step();
        finger.Down = false;
        h.Step();
        Assert.Empty(h.Log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void ATouchCountsAsOverTheInterfaceOnlyWhenTheFirstFingerIsOnAnElement()
    {
        var (h, finger, _) = Screen();
        using var __ = h;
        finger.Pointer = new Vector2(240f, 400f);
        h.Step();
        Assert.False(PlayerPrefsKey.IsMouseOveUGUI);       // the mouse is over the target, but no finger is down
        finger.Down = true;
        h.Step();
        Assert.True(PlayerPrefsKey.IsMouseOveUGUI);
        finger.Down = false;
        h.Step(2);
        finger.Pointer = new Vector2(20f, 20f);
        finger.Down = true;
        h.Step();
        // The finger is down here but off the target, so a touch alone is not enough.
        Assert.False(PlayerPrefsKey.IsMouseOveUGUI);
    }
}
