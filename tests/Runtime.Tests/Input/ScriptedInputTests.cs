/*
 * Plays JSON input scripts through a host and checks what a game would see in which frame. Play
 * parses the script, makes it the host's input source, and lets a probe write touches, back
 * presses and text as frame-stamped strings that the tests compare. The other tests feed
 * InputScript.Parse bad scripts and read the refusal.
 */
using Runtime.Tests.Core;

namespace Runtime.Tests.Input;

public class ScriptedInputTests
{
    private static List<string> Play(string script, int frames, float dt = 0.02f)
    {
        using var t = new TestHost();
        t.Host.Input.Source = new ScriptedInputSource(InputScript.Parse(script));
        var log = new List<string>();
        Recorder.On("Probe", []).OnUpdate = _ =>
        {
            var f = Time.frameCount;
            if (Runtime.Input.touchCount > 0)
            {
                var touch = Runtime.Input.GetTouch(0);
                log.Add($"{f}:{touch.phase}@{touch.position.X},{touch.position.Y}");
            }
            if (Runtime.Input.GetKeyDown(KeyCode.Escape)) log.Add($"{f}:back");
            if (Runtime.Input.inputString.Length > 0) log.Add($"{f}:text {Runtime.Input.inputString}");
        };
        t.Step(frames, dt);
        return log;
    }

    /// <summary>
    /// With 0.02 s frames, 0.03 falls due in frame 2, at 0.04. The release at 0.031 is due then too
    /// but is held back to frame 3, so that the press is seen.
    /// </summary>
    [Fact]
    public void ATapShorterThanAFrameStillPressesAndReleases()
    {
        var log = Play("""[{ "at": 0.03, "tap": [100, 700], "hold": 0.001 }]""", 4);
        Assert.Equal(["2:Began@100,100", "3:Ended@100,100"], log);
    }

    /// <summary>
    /// Frame 1 reports the start point, not the 20 the path has reached by 0.02 s; frame 2 is at
    /// 0.04 / 0.08 of 80, which is 40. Release comes one frame after the target is reached.
    /// </summary>
    [Fact]
    public void ADragMovesAlongItsPathAndEndsAtItsTarget()
    {
        var log = Play("""{ "events": [{ "at": 0, "drag": { "from": [0, 800], "to": [80, 800], "duration": 0.08 } }] }""", 6);
        Assert.Equal(["1:Began@0,0", "2:Moved@40,0", "3:Moved@60,0", "4:Moved@80,0", "5:Ended@80,0"], log);
    }

    [Fact]
    public void KeysAndTextArriveAtTheirTimes()
    {
        // The later event is listed first: playback goes by time, not by place in the script.
        var log = Play("""[{ "at": 0.05, "text": "hi" }, { "at": 0.01, "key": "Escape" }]""", 4);
        Assert.Equal(["1:back", "3:text hi"], log);
        // Return and backspace also type, as the window's keyboard makes them
        Assert.Equal(["1:text \n", "3:text \b"], Play("""[{ "at": 0.01, "key": "Return" }, { "at": 0.05, "key": "Backspace" }]""", 4));
    }

    /// <summary>
    /// The key "7" must be refused although .NET enum parsing accepts digits.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"events\": 3}")]
    [InlineData("[{\"tap\": [1, 2]}]")]
    [InlineData("[{\"at\": -1, \"tap\": [1, 2]}]")]
    [InlineData("[{\"at\": 0, \"tap\": [1]}]")]
    [InlineData("[{\"at\": 0, \"key\": \"Hyper\"}]")]
    [InlineData("[{\"at\": 0, \"key\": \"7\"}]")]
    [InlineData("[{\"at\": 0, \"jump\": true}]")]
    [InlineData("[{\"at\": 0, \"drag\": {\"from\": [0,0], \"to\": [1,1], \"duration\": 0}}]")]
    public void AMalformedScriptIsRefusedWithAReason(string json)
    {
        var e = Assert.Throws<InvalidDataException>(() => InputScript.Parse(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void AnUnknownKeyIsRefusedWithTheNamesThatAreKnown()
    {
        var e = Assert.Throws<InvalidDataException>(() => InputScript.Parse("[{\"at\": 0, \"key\": \"Enter\"}]"));
        Assert.Contains("'Enter'", e.Message);
        foreach (var known in new[] { "Return", "KeypadEnter", "Escape", "Space", "F9", "Alpha1", "A", "LeftArrow" }) Assert.Contains(known, e.Message);
        Assert.DoesNotContain("None", e.Message);
    }
}
