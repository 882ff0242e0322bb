/*
 * Steps a host frame by frame with hand-set devices and checks what Runtime.Input reports. Setup
 * plugs a FakeDevices into the host, a test changes its fields, and the next Step polls them, so a
 * change shows only after a step. Phases, deltas and down or up flags compare one frame with the
 * one before, which is why the number of steps between changes matters. The caller owns the host
 * that Setup returns and disposes it.
 */
using System.Numerics;
using Runtime.Tests.Core;

namespace Runtime.Tests.Input;

public class InputSystemTests
{
    private static (TestHost, FakeDevices) Setup()
    {
        var t = new TestHost();
        var d = new FakeDevices();
        t.Host.Input.Source = d;
        return (t, d);
    }

    private static string Describe() =>
        Runtime.Input.touchCount == 0 ? "none" : $"{Runtime.Input.GetTouch(0).phase} {Runtime.Input.GetTouch(0).position} {Runtime.Input.GetTouch(0).deltaPosition}";

    [Fact]
    public void AClickIsOneBeganAndOneEndedAndNoButtonIsNoTouch()
    {
        var (t, d) = Setup();
        using var _ = t;
        var seen = new List<string>();
        d.Pointer = new Vector2(100, 300);
        t.Step();
        seen.Add(Describe());
        d.Left = true;
        t.Step();
        seen.Add(Describe());
        t.Step();
        seen.Add(Describe());
        d.Left = false;
        t.Step();
        seen.Add(Describe());
        t.Step();
        seen.Add(Describe());
        // Window row 300 of an 800-row screen is 500 pixels above the bottom edge.
        Assert.Equal(["none", "Began <100, 500> <0, 0>", "Stationary <100, 500> <0, 0>", "Ended <100, 500> <0, 0>", "none"], seen);
    }

    /// <summary>
    /// Heights flip against the 800-row screen: rows 790 and 780 become 10 and 20, so moving up the
    /// window gives a positive delta of 10. The release frame carries its own last movement, 35 -
    /// 30 = 5, rather than dropping it.
    /// </summary>
    [Fact]
    public void ADragMovesWithPerFrameDeltasInScreenCoordinates()
    {
        var (t, d) = Setup();
        using var _ = t;
        var seen = new List<string>();
        d.Left = true;
        d.Pointer = new Vector2(10, 790);
        t.Step();
        seen.Add(Describe());
        d.Pointer = new Vector2(30, 780);
        t.Step();
        seen.Add(Describe());
        d.Pointer = new Vector2(35, 780);
        d.Left = false;
        t.Step();
        seen.Add(Describe());
        Assert.Equal(["Began <10, 10> <0, 0>", "Moved <30, 20> <20, 10>", "Ended <35, 20> <5, 0>"], seen);
        Assert.Equal(new Vector3(35, 20, 0), Runtime.Input.mousePosition);
        Assert.True(Runtime.Input.GetMouseButtonUp(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Runtime.Input.GetTouch(1));
    }

    [Fact]
    public void TheBackKeyGoesDownOncePerPressHoweverLongItIsHeld()
    {
        var (t, d) = Setup();
        using var _ = t;
        var downs = 0;
        var ups = 0;
        Recorder.On("Back", []).OnUpdate = _ =>
        {
            if (Runtime.Input.GetKeyDown(KeyCode.Escape)) downs++;
            if (Runtime.Input.GetKeyUp(KeyCode.Escape)) ups++;
        };
        d.Keys.Add(KeyCode.Escape);
        t.Step(10);
        Assert.True(Runtime.Input.GetKey(KeyCode.Escape));
        d.Keys.Clear();
        t.Step(3);
        // The second press is never released, so two downs stand against one up.
        d.Keys.Add(KeyCode.Escape);
        t.Step();
        Assert.Equal((2, 1), (downs, ups));
    }

    [Fact]
    public void TypedTextIsThereForOneFrame()
    {
        var (t, d) = Setup();
        using var _ = t;
        d.Typed = "hé\b";
        t.Step();
        Assert.Equal("hé\b", Runtime.Input.inputString);
        // Poll has emptied Typed and only appends to the frame, so the frame's text has to be
        // cleared between steps.
        t.Step();
        Assert.Equal("", Runtime.Input.inputString);
    }

    [Fact]
    public void KeyboardAxesEaseTowardsTheKeysAndSnapOnReversal()
    {
        var (t, d) = Setup();
        using var _ = t;
        d.Keys.Add(KeyCode.RightArrow);
        // 0.3 after 0.1 s is a rate of 3 per second; five more steps would reach 1.8 and are held
        // at 1. The raw axis jumps to 1 at once.
        t.Step(1, 0.1f);
        Assert.Equal(0.3f, Runtime.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Runtime.Input.GetAxisRaw("Horizontal"));
        t.Step(5, 0.1f);
        Assert.Equal(1f, Runtime.Input.GetAxis("Horizontal"));

        d.Keys.Clear();
        d.Keys.Add(KeyCode.A);
        d.Keys.Add(KeyCode.W);
        // Reversal starts again from 0, hence -0.3; easing down from 1 would give 0.7.
        t.Step(1, 0.1f);
        Assert.Equal(-0.3f, Runtime.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0.3f, Runtime.Input.GetAxis("Vertical"), 4);

        d.Keys.Clear();
        t.Step(1, 0.1f);
        Assert.Equal(0f, Runtime.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Runtime.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void GamepadAxesHaveADeadZoneAndReadZeroWithoutAGamepad()
    {
        var (t, d) = Setup();
        using var _ = t;
        d.Axes[0] = 0.5f;
        d.Axes[1] = -0.8f;
        d.Axes[6] = 0.1f;
        // The fake copies its axes even while Gamepad is false, so the zero has to come from the
        // connection flag being heeded.
        t.Step();
        Assert.Equal(0f, Runtime.Input.GetAxis("Axis 1"));
        d.Gamepad = true;
        t.Step();
        Assert.Equal(0.5f, Runtime.Input.GetAxis("Axis 1"));
        // Axis names count from 1, so Axes[0] is Axis 1. Vertical is Axes[1] with its sign turned,
        // -0.8 to 0.8, and 0.1 on Axis 7 falls in the dead zone.
        Assert.Equal(0.5f, Runtime.Input.GetAxis("Horizontal"));
        Assert.Equal(0.8f, Runtime.Input.GetAxis("Vertical"));
        Assert.Equal(0f, Runtime.Input.GetAxis("Axis 7"));
        Assert.Throws<ArgumentException>(() => Runtime.Input.GetAxis("Axis 8"));
        Assert.Throws<ArgumentException>(() => Runtime.Input.GetAxis("Jump"));
    }

    [Theory]
    [InlineData("Submit", KeyCode.Return)]
    [InlineData("Submit", KeyCode.KeypadEnter)]
    [InlineData("Submit", KeyCode.Space)]
    [InlineData("Cancel", KeyCode.Escape)]
    public void VirtualButtonsFollowTheirKeys(string button, KeyCode key)
    {
        var (t, d) = Setup();
        using var _ = t;
        t.Step();
        Assert.False(Runtime.Input.GetButton(button));
        d.Keys.Add(key);
        t.Step();
        Assert.True(Runtime.Input.GetButtonDown(button));
        t.Step();
        Assert.True(Runtime.Input.GetButton(button));
        Assert.False(Runtime.Input.GetButtonDown(button));
        d.Keys.Clear();
        t.Step();
        Assert.True(Runtime.Input.GetButtonUp(button));
        Assert.Throws<ArgumentException>(() => Runtime.Input.GetButton("Fire9"));
    }
}
