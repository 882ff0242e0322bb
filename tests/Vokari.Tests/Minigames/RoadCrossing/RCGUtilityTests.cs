/*
 * Exercises the small road-crossing components one at a time, each in a scene built inside the
 * test. Objects and fields are set up in the load callback, frames are then stepped by hand, and
 * the outcome is read from the components or from PlayerPrefs. Setup has to come before the first
 * step, because the checks rely on what the components do once frames run. The button test alone
 * uses the full game rig, since it needs a controller that can pause.
 */
using System.Numerics;
using RoadCrossing;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.RoadCrossing;

public class RCGUtilityTests
{
    [Fact]
    public void AHeldWorldButtonSendsItsMessageEveryFrameExceptWhilePaused()
    {
        // The button sits at the origin, ten units in front of the camera, and its collider is two
        // units wide and high, so a pointer at the screen centre lands on it.
        using var rig = new RCGRig(r =>
        {
            var camera = Camera.main!;
            camera.transform.position = new Vector3(0f, 0f, -10f);
            var button = new GameObject("MoveButton");
            button.transform.position = new Vector3(0f, 0f, 0f);
            button.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.2f);
            var f = button.AddComponent<RCGButtonFunction>();
            f.functionTarget = r.Controller.gameObject;
            f.functionName = "ChangeScore";
        });
        var finger = rig.Finger;
        finger.Pointer = new Vector2(rig.Shell.Host.Screen.Width / 2f, rig.Shell.Host.Screen.Height / 2f);
        finger.Down = true;
        // the string argument finds no ChangeScore(int); a parameterless receiver stands in for the count
        var counter = rig.Controller.gameObject.AddComponent<Counter>();
        // The finger goes down once and stays down, so five calls in five frames show that the
        // message follows the hold and not the press.
        rig.Step(5);
        Assert.Equal(5, counter.Count);
        rig.Controller.Pause();
        rig.Step(5);
        Assert.Equal(5, counter.Count);
        // The finger is still down after the pause, so it is moved to a corner first; otherwise
        // the five frames after Unpause would add to the count.
        finger.Pointer = new Vector2(5f, 5f);
        rig.Controller.Unpause();
        rig.Step(5);
        Assert.Equal(5, counter.Count);
    }

    private sealed class Counter : MonoBehaviour
    {
        public int Count;
        public void ChangeScore(string _) => Count++;
    }

    /// <summary>
    /// Nothing stored counts as full volume. A stored 0.3 is kept as the volume, yet the icon dims
    /// to 0.5 just as it does for 0, so partial volume is not shown as on.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 1f)]
    [InlineData(0.3f, 0.3f, 0.5f)]
    [InlineData(0f, 0f, 0.5f)]
    public void TheSoundToggleReadsItsStateAndDimsForAnythingButOn(float? stored, float volume, float alpha)
    {
        using var h = new ShellHost();
        if (stored is { } s) PlayerPrefs.SetFloat("SoundVolume", s);
        RCGToggleSound? toggle = null;
        AudioSource? music = null;
        h.Load("Sound", () =>
        {
            var m = new GameObject("Music");
            music = m.AddComponent<AudioSource>();
            toggle = new GameObject("Toggle").AddComponent<RCGToggleSound>();
            toggle.gameObject.AddComponent<Image>();
            toggle.soundObject = m;
        });
        h.Step();
        Assert.Equal(volume, music!.volume);
        Assert.Equal(alpha, toggle!.GetComponent<Image>()!.color.a);
        toggle.ToggleSound();
        toggle.ToggleSound();
        // The default of -1 makes a missing key fail the check, and four decimals leave room for
        // float rounding on 0.3.
        Assert.Equal(volume, PlayerPrefs.GetFloat("SoundVolume", -1f), 4);
        if (stored is null) Assert.Equal(1f, toggle.GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void ColoursWithoutLoopingStayOnTheLastAndKeepEasingTowardsIt()
    {
        using var h = new ShellHost();
        RCGAnimateColors? colors = null;
        h.Load("Colors", () =>
        {
            var go = new GameObject("Sign");
            var text = go.AddComponent<TextMesh>();
            colors = go.AddComponent<RCGAnimateColors>();
            colors.colorList = [Color.red, Color.green, Color.blue];
            colors.changeTime = 0.5f;
            colors.changeSpeed = 2f;
            colors.isLooping = false;
        });
        h.Step();
        Assert.Equal(Color.red, colors!.GetComponent<TextMesh>()!.color);
        // At 60 frames a second this is three seconds, enough for six changes of half a second;
        // the index still stops at 2, the last of the three colours.
        h.Step(180);
        Assert.Equal(2, colors.colorIndex);
        var c = colors.GetComponent<TextMesh>()!.color;
        // Easing only approaches blue, so the check allows a small remainder.
        Assert.True(c.b > 0.95f && c.r < 0.05f, c.ToString());
        // Pausing ends the easing: one frame later the text has exactly the list colour, with no
        // tolerance needed.
        colors.isPaused = true;
        h.Step();
        Assert.Equal(Color.blue, colors.GetComponent<TextMesh>()!.color);
    }

    [Fact]
    public void DecorationsTakeARotationScaleAndColourFromTheirRanges()
    {
        using var h = new ShellHost();
        var trees = new List<GameObject>();
        h.Load("Trees", () =>
        {
            for (var i = 0; i < 20; i++)
            {
                var tree = Primitives.Create(PrimitiveType.Cube, "Tree");
                var vary = tree.AddComponent<RCGRandomizeTransform>();
                // With X and Z held at zero, the Y angle read back is the drawn one; turns on
                // several axes could come back as a different set of Euler angles.
                vary.rotationRangeX = vary.rotationRangeZ = Vector2.Zero;
                vary.rotationRangeY = new Vector2(10f, 20f);
                vary.colorList = [Color.green, Color.yellow];
                trees.Add(tree);
            }
        });
        h.Step();
        foreach (var t in trees)
        {
            var s = t.transform.localScale;
            // The test sets no scale range, so these bounds depend on the component's own
            // defaults.
            Assert.All(new[] { s.X, s.Y, s.Z }, v => Assert.InRange(v, 1f, 1.3f));
            Assert.InRange(t.transform.localEulerAngles.Y, 9.99f, 20.01f);
            Assert.Contains(t.GetComponent<MeshRenderer>()!.sharedMaterial!.color, new[] { Color.green, Color.yellow });
        }
        // One tree with unequal X and Y is enough to show that the scale is not a single factor
        // shared by the axes.
        Assert.Contains(trees, t => t.transform.localScale.X != t.transform.localScale.Y);
    }

    [Fact]
    public void TheStartLabelFollowsThePlatform()
    {
        using var h = new ShellHost();
        RCGTextByPlatform? label = null;
        h.Load("Start", () =>
        {
            label = new GameObject("Label").AddComponent<RCGTextByPlatform>();
            label.gameObject.AddComponent<Text>().text = "?";
        });
        h.Step();
        Assert.Equal("TAP TO START", label!.GetComponent<Text>()!.text);
        // For takes the platform as an argument, so this case does not depend on the one the host
        // reports.
        Assert.Equal("minigames.ClickToStart", label.For(RuntimePlatform.LinuxPlayer));
    }
}
