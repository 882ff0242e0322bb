/*
 * Drives toggles, sliders, input fields, scroll rects and buttons through a headless UIFixture,
 * the way a finger and keyboard would. A test builds its widgets on a canvas, runs frames so that
 * they start up, and then presses, drags or types, with each of these actions running at least one
 * frame. It then reads the widget's state, what its listeners received and what its child graphics
 * show. The small Make helpers build the child elements that a toggle or input field needs.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.UI;

namespace Runtime.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The middle of the fixture's 480 by 800 screen. The canvas has the same reference size, so
    /// its scale is 1 and an element's offset from the canvas centre can be added here to find it
    /// on screen.
    /// </summary>
    private static readonly Vector2 Centre = new(240f, 400f);

    private static Toggle MakeToggle(UIFixture f, Transform parent, string name, Vector2 at, ToggleGroup? group)
    {
        var toggle = UIFixture.Add<Image>(name, parent, at, new Vector2(60f, 60f)).gameObject.AddComponent<Toggle>();
        toggle.graphic = UIFixture.Add<Image>("Check", toggle.transform, Vector2.Zero, new Vector2(40f, 40f));
        // The mark lies over the toggle, so it is kept from catching the taps meant for the toggle
        // beneath it.
        toggle.graphic.raycastTarget = false;
        toggle.group = group;
        return toggle;
    }

    [Fact]
    public void TogglesInAGroupKeepExactlyOneOnAndShowTheirMarks()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        group.transform.SetParent(canvas.transform, false);
        var a = MakeToggle(f, canvas.transform, "A", new Vector2(-100f, 0f), group);
        var b = MakeToggle(f, canvas.transform, "B", new Vector2(100f, 0f), group);
        var changes = new List<string>();
        a.onValueChanged.AddListener(on => changes.Add($"A {on}"));
        b.onValueChanged.AddListener(on => changes.Add($"B {on}"));
        // Gives the group frames in which to notice that nothing is on and to choose a toggle.
        f.Step(2);
        Assert.True(a.isOn);               // a group that may not be empty turns its first toggle on
        Assert.Equal(1f, a.graphic!.FadeAlpha);
        Assert.Equal(0f, b.graphic!.FadeAlpha);

        // Drops what start-up may have recorded, so the next list holds only the effects of the
        // tap.
        changes.Clear();
        f.Tap(Centre + new Vector2(100f, 0f));
        Assert.Equal((false, true), (a.isOn, b.isOn));
        // The order counts: listeners hear that the old toggle went off before the new one comes
        // on.
        Assert.Equal(["A False", "B True"], changes);

        // clicking the toggle that is on leaves it on
        f.Tap(Centre + new Vector2(100f, 0f));
        Assert.True(b.isOn);

        // Once the group may be empty, the same tap that changed nothing before turns the toggle
        // off.
        group.allowSwitchOff = true;
        f.Tap(Centre + new Vector2(100f, 0f));
        Assert.False(group.AnyTogglesOn());

        changes.Clear();
        // Skips the listeners but must still update the mark, as the alpha below shows.
        a.SetIsOnWithoutNotify(true);
        Assert.True(a.isOn);
        Assert.Empty(changes);
        Assert.Equal(1f, a.graphic.FadeAlpha);
    }

    [Fact]
    public void SlidersFollowTheFingerAndMoveFillAndHandle()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var slider = UIFixture.Add<Image>("Slider", canvas.transform, Vector2.Zero, new Vector2(200f, 40f)).gameObject.AddComponent<Slider>();
        // Fill and handle are placed by the slider through their anchors, so the test reads
        // anchors and not positions.
        var fill = UIFixture.Element("Fill", slider.transform, Vector2.Zero, Vector2.Zero);
        var handle = UIFixture.Element("Handle", slider.transform, Vector2.Zero, new Vector2(20f, 40f));
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0f;
        slider.maxValue = 10f;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        f.Step();

        f.Press(Centre + new Vector2(-50f, 0f));           // a quarter along the track
        // The track runs from x 140 to 340. The finger at 190 is 50 along its 200, a quarter,
        // which is 2.5 in the range 0 to 10.
        Assert.Equal(2.5f, slider.value, 3);
        Assert.Equal(0.25f, fill.anchorMax.X, 3);
        Assert.Equal(0.25f, handle.anchorMin.X, 3);
        f.MoveTo(Centre + new Vector2(300f, 0f));           // past the end: clamped
        f.Release();
        Assert.Equal(10f, slider.value);
        // One event for the press and one for the move; lifting the finger changes no value and
        // adds none.
        Assert.Equal([2.5f, 10f], values);

        slider.wholeNumbers = true;
        slider.value = 3.4f;
        // Setting 3.4 stores 3 and notifies once, which makes the third entry counted at the end.
        Assert.Equal(3f, slider.value);
        slider.direction = Slider.Direction.RightToLeft;
        // The fill now grows from the right, so a value of 0.3 of the range starts it at 1 - 0.3.
        Assert.Equal(0.7f, fill.anchorMin.X, 3);
        // NaN must not be stored, as it would spread into the anchors; it ends as 0, the minimum
        // here.
        slider.SetValueWithoutNotify(float.NaN);
        Assert.Equal(0f, slider.value);
        // Still three: neither the new direction nor the call without notice told the listeners.
        Assert.Equal(3, values.Count);
    }

    /// <summary>
    /// Builds a field with separate texts for content and placeholder, both of which the field
    /// switches and fills itself.
    /// </summary>
    private static InputField MakeField(Transform parent, Vector2 at)
    {
        var field = UIFixture.Add<Image>("Field", parent, at, new Vector2(300f, 50f)).gameObject.AddComponent<InputField>();
        field.textComponent = UIFixture.Add<Text>("Text", field.transform, Vector2.Zero, new Vector2(280f, 40f));
        field.placeholder = UIFixture.Add<Text>("Placeholder", field.transform, Vector2.Zero, new Vector2(280f, 40f));
        return field;
    }

    [Fact]
    public void InputFieldsEditAfterATapAndEndOnReturnWithTheKeyboard()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var field = MakeField(canvas.transform, Vector2.Zero);
        field.characterLimit = 8;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        f.Step();
        Assert.True(field.placeholder!.enabled);

        // Typing before the field has focus must leave it empty and must not open the keyboard.
        f.Type("ignored");
        Assert.Equal("", field.text);
        Assert.False(TouchScreenKeyboard.visible);

        f.Tap(Centre);
        Assert.True(field.isFocused);
        Assert.True(TouchScreenKeyboard.visible);
        // The open keyboard reports the lower 320 of the screen's 800 pixels.
        Assert.Equal(new Rect(0f, 0f, 480f, 320f), TouchScreenKeyboard.area);

        // Twelve characters arrive in one frame, and only the first eight are kept.
        f.Type("Hello, world");
        Assert.Equal("Hello, w", field.text);       // the limit holds
        Assert.Equal("Hello, w", field.textComponent!.text);
        Assert.False(field.placeholder.enabled);
        // Each backspace removes one character, "w" and then the space, before "!" is added, so
        // the characters of one frame are handled in order.
        f.Type("\b\b!");
        Assert.Equal("Hello,!", field.text);
        // the caret stands just after the text
        var caret = field.textComponent.GetComponentInChildren<Image>()!;
        Assert.True(caret.enabled);
        // The end of the text is the left edge plus the width of its only line, which holds for
        // left-aligned text.
        var textEnd = field.textComponent.rectTransform.rect.xMin + field.textComponent.CurrentLayout.Lines[0].Width;
        Assert.Equal(textEnd + 1f, caret.rectTransform.localPosition.X, 1);
        // In a single-line field Return ends editing and is not added to the text, as the reported
        // "Hello,!" shows.
        f.Type("\n");
        Assert.False(field.isFocused);
        Assert.False(TouchScreenKeyboard.visible);
        Assert.Equal(default(Rect), TouchScreenKeyboard.area);
        Assert.Equal(["Hello,!"], ended);
        Assert.False(caret.enabled);
    }

    [Fact]
    public void TouchingSomethingElseOrTheBackKeyEndsEditing()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var field = MakeField(canvas.transform, Vector2.Zero);
        // The button sits 200 above the field and is far enough away that the tap can't hit both.
        var button = UIFixture.Add<Image>("Button", canvas.transform, new Vector2(0f, 200f), new Vector2(100f, 60f)).gameObject.AddComponent<Button>();
        var ends = 0;
        field.onEndEdit.AddListener(_ => ends++);
        f.Step();

        f.Tap(Centre);
        f.Tap(Centre + new Vector2(0f, 200f));
        Assert.False(field.isFocused);
        // Counted after the tap on the button and again after the back key, so one way of leaving
        // must not report twice.
        Assert.Equal(1, ends);

        f.Tap(Centre);
        f.Devices.Keys.Add(KeyCode.Escape);
        f.Step();
        f.Devices.Keys.Clear();
        Assert.False(field.isFocused);
        Assert.Equal(2, ends);

        // a multi-line field takes Return as a new line
        field.lineType = InputField.LineType.MultiLineNewline;
        // Return no longer ends editing once the line type has changed, so the letter after it
        // still arrives in the same field.
        f.Tap(Centre);
        f.Type("a\nb");
        Assert.True(field.isFocused);
        Assert.Equal("a\nb", field.text);
    }

    /// <summary>Sees the back key the way a screen's behaviour does.</summary>
    private sealed class BackKeyWatcher : MonoBehaviour
    {
        public int Seen;

        /// <summary>
        /// Runs as an ordinary behaviour's update, so it sees the key only if the input field has
        /// not already taken it.
        /// </summary>
        protected override void Update()
        {
            if (Runtime.Input.GetKeyDown(KeyCode.Escape)) Seen++;
        }
    }

    [Fact]
    public void TheBackKeyClosesTheKeyboardAsACancelThatNothingElseSees()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var field = MakeField(canvas.transform, Vector2.Zero);
        var watcher = new GameObject("Screen").AddComponent<BackKeyWatcher>();
        var ended = new List<(string, bool)>();
        // The flag is read inside the listener, so wasCanceled has to be set before the event is
        // raised.
        field.onEndEdit.AddListener(t => ended.Add((t, field.wasCanceled)));
        f.Step();
        f.Tap(Centre);
        f.Type("half");
        f.Devices.Keys.Add(KeyCode.Escape);
        // The key stays down for three frames. The field closes at the first, and the others must
        // not pass the same press on to the watcher.
        f.Step(3);
        f.Devices.Keys.Clear();
        // One frame without the key lets the next press count as a new one.
        f.Step();
        Assert.False(field.isFocused);
        Assert.Equal([("half", true)], ended);
        // Cancelling ends the edit but keeps what was typed.
        Assert.Equal("half", field.text);
        Assert.Equal(0, watcher.Seen);              // the keyboard took it

        // with the keyboard closed the back key reaches the screen again
        f.Devices.Keys.Add(KeyCode.Escape);
        f.Step();
        f.Devices.Keys.Clear();
        f.Step();
        Assert.Equal(1, watcher.Seen);

        // a submit is no cancel
        f.Tap(Centre);
        f.Type("\n");
        // The flag must be cleared for the new edit, or the earlier cancel would carry over to
        // this submit.
        Assert.Equal(("half", false), ended[^1]);
    }

    [Fact]
    public void ASingleLineFieldKeepsALongTextOnOneLineShowingItsEnd()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var field = MakeField(canvas.transform, Vector2.Zero);
        // This is the label's own alignment, which the field may replace only while the text is
        // too long.
        field.textComponent!.alignment = TextAnchor.MiddleLeft;
        f.Step();
        f.Tap(Centre);
        f.Type("short");
        Assert.Equal(TextAnchor.MiddleLeft, field.textComponent.alignment);
        f.Type(" and then a much longer question that runs well past the end of the field");
        var label = field.textComponent;
        Assert.Single(label.CurrentLayout.Lines);
        // Aligning to the right pushes the overflow out on the left, so the end being typed stays
        // in view.
        Assert.Equal(TextAnchor.MiddleRight, label.alignment);
        // the caret stays at the field's right edge, after the last letter
        var caret = label.GetComponentInChildren<Image>()!;
        // With right alignment the text ends at the label's edge, so the caret stands 1 beyond it,
        // as it does after short text.
        Assert.Equal(label.rectTransform.rect.xMax + 1f, caret.rectTransform.localPosition.X, 1);
        // The field holds 78 characters, so the last two backspaces fall on empty text and must do
        // no harm.
        f.Type(new string('\b', 80));
        Assert.Equal(TextAnchor.MiddleLeft, label.alignment);
    }

    [Fact]
    public void ScrollRectsDragTheirContentSpringBackAndReportTheNormalisedPosition()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var scroll = UIFixture.Add<Image>("Scroll", canvas.transform, Vector2.Zero, new Vector2(200f, 200f)).gameObject.AddComponent<ScrollRect>();
        scroll.gameObject.AddComponent<RectMask2D>();
        // Once the anchors are set, the content is as wide as the view and hangs from its top
        // edge. It is 600 tall in a view of 200, which leaves 400 to scroll: a y of 0 shows the
        // top and 400 the bottom.
        var content = UIFixture.Element("Content", scroll.transform, Vector2.Zero, new Vector2(0f, 600f));
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        scroll.horizontal = false;
        var reported = new List<Vector2>();
        scroll.onValueChanged.AddListener(reported.Add);
        f.Step();
        // The normalised position is 1 at the top and 0 at the bottom, the reverse of the
        // content's y.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // the content follows the finger from where the drag began (the first of six moves of 100 / 6)
        f.DragFrom(Centre, Centre + new Vector2(0f, 100f));
        var moved = 100f - 100f / 6f;
        Assert.Equal(moved, content.anchoredPosition.Y, 1);
        // About 83.3 of the 400 have been scrolled, so the position is near 0.79.
        Assert.Equal(1f - moved / 400f, scroll.verticalNormalizedPosition, 2);
        f.Release();
        // Five seconds of frames, enough for the inertia to die out to a velocity of exactly zero.
        f.Step(300);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.True(content.anchoredPosition.Y > moved + 20f, "inertia carried the content on");
        Assert.NotEmpty(reported);

        // pulled past the top, it gives way less than the finger and springs back when let go
        scroll.verticalNormalizedPosition = 1f;
        f.Step();
        f.DragFrom(Centre, Centre + new Vector2(0f, -100f));
        // Below zero means the content has been pulled down away from the top edge; it has to
        // move, but by less than the finger's 100.
        Assert.InRange(content.anchoredPosition.Y, -99f, -5f);
        f.Release();
        f.Step(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);

        // a clamped one stops at the edge
        scroll.movementType = ScrollRect.MovementType.Clamped;
        f.DragFrom(Centre, Centre + new Vector2(0f, -100f));
        // The same pull as before now leaves the content where it was.
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        f.Release();
        scroll.verticalNormalizedPosition = 0f;
        // Setting the position to the bottom moves the content by the whole hidden height, 600 -
        // 200.
        Assert.Equal(400f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void ButtonsSwapSpritesForTheirStatesAndTintWhenDisabled()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var image = UIFixture.Add<Image>("Button", canvas.transform, Vector2.Zero, new Vector2(100f, 100f));
        var normal = Runtime.Rendering.Sprite.Create(Runtime.Rendering.ProceduralTextures.Solid(4, 4, Runtime.Rendering.Color.white));
        var pressed = Runtime.Rendering.Sprite.Create(Runtime.Rendering.ProceduralTextures.Solid(4, 4, Runtime.Rendering.Color.red));
        var disabled = Runtime.Rendering.Sprite.Create(Runtime.Rendering.ProceduralTextures.Solid(4, 4, Runtime.Rendering.Color.gray));
        image.sprite = normal;
        var button = image.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.SpriteSwap;
        // Only the pressed and disabled sprites are given. For the states left null the image
        // falls back to its own sprite, as it does after the release.
        button.spriteState = new SpriteState(null, pressed, null, disabled);
        f.Step();
        Assert.Same(normal, image.activeSprite);

        f.Press(Centre);
        Assert.Same(pressed, image.activeSprite);
        f.Release();
        Assert.Same(normal, image.activeSprite);

        button.interactable = false;
        // No frame is run in between, so setting interactable has to change the sprite at once.
        Assert.Same(disabled, image.activeSprite);
        button.interactable = true;
        button.transition = Selectable.Transition.ColorTint;
        // Only the pressed colour differs from the defaults, so a blue tint can come only from the
        // press.
        button.colors = ColorBlock.defaultColorBlock with { pressedColor = Runtime.Rendering.Color.blue };
        f.Press(Centre);
        Assert.Equal(Runtime.Rendering.Color.blue, image.StateTint);
        f.Release();
        Assert.Equal(ColorBlock.defaultColorBlock.selectedColor, image.StateTint);    // a clicked button stays selected
    }
}
