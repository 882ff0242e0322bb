/*
 * Presses, drags and releases a joystick through the fixture and reads back its axes, held state
 * and handle position. MakeStick builds the stick and steps once, so each test can press straight
 * away.
 */
using System.Numerics;
using Runtime.UI;

namespace Runtime.Tests.UI;

public class JoystickTests
{
    private static readonly Vector2 Centre = new(240f, 400f);

    /// <summary>
    /// The stick is 200 wide, so its radius is 100 and an offset of 50 reads as 0.5. A handleRange
    /// of 0.5 moves the handle half as far as the finger.
    /// </summary>
    private static Joystick MakeStick(UIFixture f, float deadZone = 0f)
    {
        var canvas = f.Canvas();
        var stick = UIFixture.Add<Image>("Stick", canvas.transform, Vector2.Zero, new Vector2(200f, 200f)).gameObject.AddComponent<Joystick>();
        stick.handle = UIFixture.Element("Handle", stick.transform, Vector2.Zero, new Vector2(40f, 40f));
        stick.handleRange = 0.5f;
        stick.deadZone = deadZone;
        f.Step();
        return stick;
    }

    [Fact]
    public void DraggingSetsBothAxesClampedToTheCircleAndReleaseZeroesThem()
    {
        using var f = new UIFixture();
        var stick = MakeStick(f);

        f.Press(Centre + new Vector2(50f, -25f));          // half the radius right, a quarter down
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(-0.25f, stick.Vertical, 3);
        Assert.Equal(new Vector2(25f, -12.5f), stick.handle!.anchoredPosition);

        f.MoveTo(Centre + new Vector2(0f, 400f));          // far outside the stick, still held
        Assert.Equal(0f, stick.Horizontal, 3);
        Assert.Equal(1f, stick.Vertical, 3);
        // Diagonally the length is what is held to 1, so each axis would read about 0.707.
        f.MoveTo(Centre + new Vector2(300f, 300f));
        Assert.Equal(1f, stick.Direction.Length(), 3);

        f.Release();
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(0f, stick.Vertical);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);
    }

    [Fact]
    public void InsideTheDeadZoneReadsZeroAndHidingTheStickLetsGo()
    {
        using var f = new UIFixture();
        var stick = MakeStick(f, deadZone: 0.2f);

        // The offset is about 18 long, or 0.18 of the radius, just inside the dead zone of 0.2.
        // The stick is held all the same.
        f.Press(Centre + new Vector2(15f, 10f));
        Assert.True(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        f.MoveTo(Centre + new Vector2(-80f, 0f));
        // Beyond the dead zone the value isn't rescaled: 80 of 100 still reads as 0.8.
        Assert.Equal(-0.8f, stick.Horizontal, 3);

        // No step follows, so hiding must reset the stick at once.
        stick.gameObject.SetActive(false);
        Assert.Equal(0f, stick.Horizontal);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void APressOutsideTheStickLeavesItAlone()
    {
        using var f = new UIFixture();
        var stick = MakeStick(f);
        // The press decides who owns the finger; sliding onto the stick later does not grab it.
        f.Press(Centre + new Vector2(0f, 200f));
        f.MoveTo(Centre);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
