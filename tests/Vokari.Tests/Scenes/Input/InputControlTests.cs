/*
 * Tests the on-screen controls: how names select the ten slots, how buttons register, and how a
 * finger or desktop keys hold the slots and the stick. Tests of the slot rules call a bare
 * InputControl directly. The others use Scene, which puts the controls on a canvas and takes input
 * from a fake finger. There a change to the finger or keys reaches the controls only when frames
 * are stepped, so a step comes between each change and its check.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;
using Vokari.Scenes;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Scenes.Input;

public class InputControlTests
{
    /// <summary>A scene with the controls layer (jump and horn buttons) on a portrait canvas, stepped past its first frame.</summary>
    private static (ShellHost H, Finger F, InputControl Layer) Scene()
    {
        var h = new ShellHost();
        var finger = new Finger();
        h.Host.Input.Source = finger;
        InputControl? layer = null;
        h.Load("S", () =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            layer = OnScreenControls.Build(canvas.transform, (ButtonActionType.Action1, "Jump"), (ButtonActionType.Action2, "Horn"));
        });
        // The buttons register themselves during the first frame, so without this step the layer's
        // slots would still have no button objects.
        h.Step();
        return (h, finger, layer!);
    }

    /// <summary>The centre of an on-screen element in window pixels (top left origin), where the finger goes.</summary>
    internal static Vector2 WindowPoint(ShellHost h, GameObject element)
    {
        var c = RectTransformUtility.ScreenBounds((RectTransform)element.transform).center;
        // The element's bounds count Y up from the bottom of the screen, hence the subtraction
        // from its height.
        return new Vector2(c.X, h.Host.Screen.Height - c.Y);
    }

    /// <summary>
    /// The slot is the number less one, so "Action10" is slot 9. The whole name must match, with
    /// its case and no spaces: "Action11" must not be taken for "Action1" plus a stray digit.
    /// </summary>
    [Theory]
    [InlineData("Action3", 2)]
    [InlineData("Action10", 9)]
    [InlineData("action3", -1)]
    [InlineData("Action11", -1)]
    [InlineData("Action0", -1)]
    [InlineData(" Action1", -1)]
    [InlineData("", -1)]
    public void OnlyTheTenExactNamesPressASlot(string name, int slot)
    {
        using var h = new ShellHost();
        var layer = new GameObject("L").AddComponent<InputControl>();
        layer.PressDown(name);
        // A slot of -1 equals no index, so for a refused name the loop demands that all ten slots
        // stay unpressed.
        for (var i = 0; i < 10; i++) Assert.Equal(i == slot, layer.Slot((ButtonActionType)i)!.IsPressed);
        Assert.Equal(slot >= 0, layer.AnyButtonIsPressed);
        layer.PressUp(name);
        Assert.False(layer.AnyButtonIsPressed);
    }

    [Fact]
    public void RegistrationFillsTheNamedSlotOnlyAndTheLastOneWins()
    {
        using var h = new ShellHost();
        var layer = new GameObject("L").AddComponent<InputControl>();
        Assert.Same(layer, InputControl.Instance);
        var a = new GameObject("A");
        var b = new GameObject("B");
        // Both casts lie just outside the slots 0 to 9; registration must pass over them without
        // throwing or filling a neighbour.
        layer.RegisterAction((ButtonActionType)10, a);
        layer.RegisterAction((ButtonActionType)(-1), a);
        for (var i = 0; i < 10; i++) Assert.Null(layer.Slot((ButtonActionType)i)!.ButtonObj);

        Assert.False(layer.Action4.Enabled);
        // With no button object to switch on, the setter has no effect and the property goes on
        // reading false.
        layer.Action4.Enabled = true;                     // nothing to show
        Assert.False(layer.Action4.Enabled);

        layer.RegisterAction(ButtonActionType.Action4, a);
        layer.RegisterAction(ButtonActionType.Action4, b);
        Assert.Same(b, layer.Action4.ButtonObj);
        // The slot acts only on the button registered last: b is switched off while a, which it
        // replaced, stays active.
        layer.Action4.Enabled = false;
        Assert.False(b.activeSelf);
        Assert.True(a.activeSelf);
    }

    [Fact]
    public void TheButtonsRegisterAtTheFirstFrameAndHoldTheirSlotWhileTheFingerStays()
    {
        var (h, finger, layer) = Scene();
        using var _ = h;
        Assert.Equal("Action1", layer.Action1.ButtonObj!.name);
        Assert.Equal("Action2", layer.Action2.ButtonObj!.name);
        Assert.Null(layer.Action3.ButtonObj);

        finger.Pointer = WindowPoint(h, layer.Action2.ButtonObj);
        finger.Down = true;
        h.Step(5);
        Assert.True(layer.Action2.IsPressed);
        Assert.False(layer.Action1.IsPressed);

        // Hiding the controls keeps the held slot until a pointer-up arrives.
        layer.ControlsEnabled = false;
        Assert.False(layer.ControlsEnabled);
        h.Step();
        Assert.True(layer.Action2.IsPressed);
        layer.ControlsEnabled = true;
        finger.Down = false;
        h.Step();
        Assert.False(layer.Action2.IsPressed);
    }

    [Fact]
    public void TheStickFeedsTheAxesAndAHiddenParentCountsAsDisabled()
    {
        var (h, finger, layer) = Scene();
        using var _ = h;
        var stick = layer.LeftJoystick!;
        finger.Pointer = WindowPoint(h, stick.gameObject);
        finger.Down = true;
        // The press needs its own frame at the stick's centre before the pointer moves. If both
        // happened in one frame, the finger would first touch down outside the stick.
        h.Step();
        finger.Pointer += new Vector2(0f, -200f);          // up the screen, past the rim
        h.Step();
        Assert.Equal(1f, stick.Vertical, 2);
        Assert.Equal(0f, stick.Horizontal, 2);

        var parent = layer.ActivePanel!.transform.parent!.gameObject;
        // Only the parent is switched off, so the panel's own flag stays true; ControlsEnabled
        // must take the parents into account.
        parent.SetActive(false);
        Assert.True(layer.ActivePanel.activeSelf);
        Assert.False(layer.ControlsEnabled);
    }

    /// <summary>
    /// A slot holds a flag and not a count, so after two downs a single up releases it.
    /// </summary>
    [Fact]
    public void EitherOfTwoButtonsOnOneSlotClearsIt()
    {
        using var h = new ShellHost();
        var layer = new GameObject("L").AddComponent<InputControl>();
        // Two buttons bound to "Action1": both downs, then one up.
        layer.PressDown("Action1");
        layer.PressDown("Action1");
        layer.PressUp("Action1");
        Assert.False(layer.Action1.IsPressed);
    }

    [Fact]
    public void TheDesktopKeysHoldTheStickAndTheShownButtonsTogetherAsTwoFingersWould()
    {
        var (h, finger, layer) = Scene();
        using var _ = h;
        var stick = layer.LeftJoystick!;
        finger.Keys.UnionWith([KeyCode.UpArrow, KeyCode.D, KeyCode.Space]);
        h.Step();
        // Up and right together are scaled to length 1, which gives 1/√2 = 0.707 on each axis.
        // Rounding to three places lets the pair be compared exactly.
        Assert.Equal((0.707f, 0.707f), (MathF.Round(stick.Horizontal, 3), MathF.Round(stick.Vertical, 3)));
        Assert.True(layer.Action1.IsPressed);

        // The horn's button is off screen: its key holds nothing, as no finger could.
        layer.Action2.Enabled = false;
        finger.Keys.Add(KeyCode.J);
        h.Step();
        Assert.False(layer.Action2.IsPressed);
        // The key is let go before the button returns, so that it does not press the slot once the
        // button is shown.
        finger.Keys.Remove(KeyCode.J);
        layer.Action2.Enabled = true;
        h.Step();

        // A finger on a button while the stick key is held: both cells, as with two thumbs.
        finger.Keys.Remove(KeyCode.Space);
        finger.Pointer = WindowPoint(h, layer.Action2.ButtonObj!);
        finger.Down = true;
        h.Step(2);
        Assert.True(layer.Action2.IsPressed);
        Assert.False(layer.Action1.IsPressed);
        Assert.Equal(0.707f, stick.Vertical, 3);

        finger.Down = false;
        finger.Keys.Clear();
        // One frame must bring the stick and all slots back to rest when finger and keys go
        // together.
        h.Step();
        Assert.Equal((0f, 0f, false), (stick.Horizontal, stick.Vertical, layer.AnyButtonIsPressed));
    }

    [Fact]
    public void AFingerOnTheStickWinsOverTheKeys()
    {
        var (h, finger, layer) = Scene();
        using var _ = h;
        var stick = layer.LeftJoystick!;
        finger.Pointer = WindowPoint(h, stick.gameObject);
        finger.Down = true;
        h.Step();
        finger.Pointer += new Vector2(-200f, 0f);
        h.Step();
        // The key alone would push the stick to +1, so a reading of -1 three frames later shows
        // that the finger decides.
        finger.Keys.Add(KeyCode.RightArrow);
        h.Step(3);
        Assert.Equal(-1f, stick.Horizontal, 2);

        // Hidden controls leave the stick at rest whatever the keys say.
        finger.Down = false;
        finger.Keys.Clear();
        // Lets the stick return to rest before the controls are hidden, so that a later reading
        // other than 0 could come only from the W key.
        h.Step();
        layer.ControlsEnabled = false;
        finger.Keys.Add(KeyCode.W);
        h.Step(2);
        Assert.Equal(0f, stick.Vertical);
    }
}
