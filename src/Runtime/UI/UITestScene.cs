/*
 * Builds a fixed demonstration scene in code, and publishes the positions, colours and sizes it
 * uses so that a check can compute where to look instead of repeating numbers. Build is the entry
 * point: it makes the camera and cube first, then the canvas, then each element under the canvas
 * root, and hands the scroll list to BuildScrollList. Element creates and positions the objects,
 * Label builds text on top of it, and Place and Stretch give a label its final rectangle. No
 * created object is kept in a field, so a second call to Build makes a second set.
 */
using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// A panel with one of every interface element over a small 3D scene: title text, a button, a toggle group, a
/// slider, a text field, a radial fill, a raw image, a grid, a vertical stack, a scroll list with items of two
/// heights under a mask, and a label that follows a cube. Built for a 480×800 portrait screen with a reference
/// resolution of the same size, so canvas units are pixels and the points given here (from the screen's lower left)
/// are where window tests look. Every colour is saturated so it can be recognised in a screenshot.
/// </summary>
public static class UITestScene
{
    public const string Name = "UITestScene";

    public static readonly Color Background = new(0.1f, 0.12f, 0.3f);
    public static readonly Color ButtonColor = new(0f, 0.7f, 0.2f);
    public static readonly Color CheckColor = new(1f, 0.5f, 0f);
    public static readonly Color FillColor = new(1f, 0f, 0f);
    public static readonly Color TrackColor = new(0.5f, 0.5f, 0.5f);
    public static readonly Color DialColor = new(1f, 1f, 0f);
    /// <summary>
    /// Indexed by i % 2 in the scroll list: magenta marks the even, short items and cyan the odd,
    /// tall ones.
    /// </summary>
    public static readonly Color[] ItemColors = [new(1f, 0f, 1f), new(0f, 1f, 1f)];
    /// <summary>
    /// Shared by the stack, which makes one bar per entry, and the grid, which indexes it with i %
    /// 3 and so needs at least three entries.
    /// </summary>
    public static readonly Color[] StackColors = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)];

    public static readonly Vector2 TitlePoint = new(240f, 750f);
    public static readonly Vector2 ButtonPoint = new(240f, 690f);
    public static readonly Vector2[] TogglePoints = [new(180f, 610f), new(240f, 610f), new(300f, 610f)];
    public static readonly Vector2 SliderStart = new(90f, 540f);
    public const float SliderLength = 300f;
    /// <summary>
    /// On the 300 long track that starts at x = 90 this is 0.7 × 300 = 210 along, so the value
    /// falls at x = 300.
    /// </summary>
    public const float SliderValue = 0.7f;
    public static readonly Vector2 FieldPoint = new(240f, 470f);
    public static readonly Vector2 DialCentre = new(90f, 360f);
    public static readonly Vector2 RawImageCentre = new(390f, 360f);
    /// <summary>
    /// The grid's upper left corner: Build adds (90, -30), half of its 180×60 size, to get the
    /// centre (240, 270).
    /// </summary>
    public static readonly Vector2 GridOrigin = new(150f, 300f);
    public static readonly Vector2 StackPoint = new(420f, 230f);
    public static readonly Rect ScrollArea = new(90f, 40f, 300f, 160f);
    public static readonly Vector3 CubePosition = new(0f, -0.6f, 0f);
    /// <summary>
    /// World units, not pixels: added to CubePosition it makes the followed point (0, 0.3, 0),
    /// which shares the camera's x of 0.
    /// </summary>
    public static readonly Vector3 LabelOffset = new(0f, 0.9f, 0f);
    public static readonly Vector3 CameraPosition = new(0f, 0f, -10f);

    /// <summary>The list is scrolled so that this item's top is <see cref="ScrolledOffset"/> below the view's top: the mask cuts the items at both edges.</summary>
    public const int ScrolledTo = 2;
    /// <summary>
    /// With the view's top at y = 200, item 2 has its top at 170 and, being 40 high, ends at 130.
    /// Item 1 ends 4 above it at 174 and reaches up to 244, so the top edge cuts it; item 3 covers
    /// 126 to 56; item 4 covers 52 to 12 and is cut by the bottom edge at 40. Changing a height,
    /// the spacing or the area moves all of these.
    /// </summary>
    public const float ScrolledOffset = 30f;
    public const float ShortItem = 40f, TallItem = 70f, ItemSpacing = 4f;

    public static void Build()
    {
        // The tag matters beyond drawing: the cube's label sets no worldCamera, so
        // FollowWorldObject.Place falls back on Camera.main and leaves the label where it is when
        // there is none.
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = CameraPosition;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        var cube = Primitives.Create(PrimitiveType.Cube);
        cube.transform.position = CubePosition;
        cube.GetComponent<MeshRenderer>()!.material!.color = Color.red;

        // UISystem passes pointer input to the first enabled EventSystem it finds; without one the
        // controls would be drawn but not react to touches.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(480f, 800f);
        var root = canvas.transform;

        var title = Label(root, "Title", "Vokari interface", 30, Color.white);
        Place(title.rectTransform, TitlePoint, new Vector2(440f, 44f));
        title.alignment = TextAnchor.MiddleCenter;

        var button = Element<Image>(root, "Button", ButtonPoint, new Vector2(200f, 60f));
        button.color = ButtonColor;
        button.gameObject.AddComponent<Button>();
        var caption = Label(button.transform, "Text", "Press", 24, Color.white);
        Stretch(caption.rectTransform);
        caption.alignment = TextAnchor.MiddleCenter;

        var group = new GameObject("Toggles").AddComponent<ToggleGroup>();
        group.transform.SetParent(root, false);
        for (var i = 0; i < TogglePoints.Length; i++)
        {
            var box = Element<Image>(root, $"Toggle{i}", TogglePoints[i], new Vector2(44f, 44f));
            var toggle = box.gameObject.AddComponent<Toggle>();
            var check = Element<Image>(box.transform, "Checkmark", Vector2.Zero, new Vector2(28f, 28f), local: true);
            check.color = CheckColor;
            // The raycaster skips graphics with this off, so a touch on the mark reaches the box
            // beneath it, which carries the Toggle.
            check.raycastTarget = false;
            toggle.graphic = check;
            toggle.group = group;
            // Only the first toggle starts on. The group is assigned before this, so the toggle
            // already belongs to it when its state is set.
            toggle.isOn = i == 0;
        }

        // SliderStart is the track's left end, so half the length is added to get the centre,
        // (240, 540).
        var slider = Element<Image>(root, "Slider", SliderStart + new Vector2(SliderLength / 2f, 0f), new Vector2(SliderLength, 20f));
        slider.color = TrackColor;
        var s = slider.gameObject.AddComponent<Slider>();
        // Created with no size of its own; the Slider receives it through fillRect below.
        var fill = Element<Image>(slider.transform, "Fill", Vector2.Zero, Vector2.Zero, local: true);
        fill.color = FillColor;
        fill.raycastTarget = false;
        var handle = Element<Image>(slider.transform, "Handle", Vector2.Zero, new Vector2(16f, 36f), local: true);
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.value = SliderValue;

        var fieldBox = Element<Image>(root, "InputField", FieldPoint, new Vector2(300f, 50f));
        var field = fieldBox.gameObject.AddComponent<InputField>();
        var fieldText = Label(fieldBox.transform, "Text", "", 24, Color.black);
        // Text and placeholder get the same rectangle, 280 wide inside the 300 wide box, so both
        // start at the same left edge.
        Stretch(fieldText.rectTransform, 10f);
        fieldText.alignment = TextAnchor.MiddleLeft;
        var placeholder = Label(fieldBox.transform, "Placeholder", "Type here", 24, Color.gray);
        Stretch(placeholder.rectTransform, 10f);
        placeholder.alignment = TextAnchor.MiddleLeft;
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.text = "Hello there";

        var dial = Element<Image>(root, "Dial", DialCentre, new Vector2(80f, 80f));
        dial.color = DialColor;
        dial.type = Image.Type.Filled;
        dial.fillMethod = Image.FillMethod.Radial360;
        // Leaves a quarter of the image unfilled; the start and direction of the sweep are not set
        // here, so Image's defaults decide which quarter.
        dial.fillAmount = 0.75f;

        var raw = Element<RawImage>(root, "RawImage", RawImageCentre, new Vector2(80f, 80f));
        // The point filter set next keeps the borders between squares hard when this small texture
        // is stretched to 80×80; smoothing would mix in greys.
        raw.texture = ProceduralTextures.Checker(8, 8, 4, Color.white, Color.black);
        ((Texture2D)raw.texture).filterMode = FilterMode.Point;

        var grid = Element<GridLayoutGroup>(root, "Grid", GridOrigin + new Vector2(90f, -30f), new Vector2(180f, 60f));
        grid.cellSize = new Vector2(50f, 25f);
        // Three columns fill the width exactly, 3 × 50 + 2 × 15 = 180, and two rows the height, 2
        // × 25 + 10 = 60, so six cells leave no room over.
        grid.spacing = new Vector2(15f, 10f);
        for (var i = 0; i < 6; i++)
            Element<Image>(grid.transform, $"Cell{i}", Vector2.Zero, Vector2.One, local: true).color = StackColors[i % 3];

        var stack = Element<VerticalLayoutGroup>(root, "Stack", StackPoint, new Vector2(60f, 90f));
        stack.spacing = 5f;
        foreach (var c in StackColors) Element<Image>(stack.transform, "Bar", Vector2.Zero, Vector2.One, local: true).color = c;

        BuildScrollList(root);

        // The zero position is only a start: FollowWorldObject.Place overwrites it after the late
        // updates of each frame. With raycasts off here and on its text, the label does not catch
        // touches meant for what it covers.
        var follower = Element<Image>(root, "CubeLabel", Vector2.Zero, new Vector2(90f, 30f));
        follower.color = new Color(0f, 0f, 0f, 0.6f);
        follower.raycastTarget = false;
        var tag = Label(follower.transform, "Text", "Cube", 20, Color.white);
        Stretch(tag.rectTransform);
        tag.alignment = TextAnchor.MiddleCenter;
        var follow = follower.gameObject.AddComponent<FollowWorldObject>();
        follow.target = cube.transform;
        follow.worldOffset = LabelOffset;
    }

    /// <summary>
    /// Sets up the viewport, its content and both templates before Initialize, because the item
    /// callback asks for templates by name; the jump comes last, once the list knows its items.
    /// </summary>
    private static void BuildScrollList(Transform root)
    {
        var area = Element<Image>(root, "ScrollView", ScrollArea.center, ScrollArea.size);
        area.color = new Color(0.2f, 0.2f, 0.2f);
        // The mask's rectangle limits touches as well as drawing: the raycaster drops a hit that
        // lies outside an entry's clip.
        area.gameObject.AddComponent<RectMask2D>();
        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.SetParent(area.transform, false);
        scroll.content = content;
        var list = area.gameObject.AddComponent<ScrollList>();
        list.itemSpacing = ItemSpacing;
        foreach (var (name, height) in new[] { ("Short", ShortItem), ("Tall", TallItem) })
        {
            var template = GameObject.CreateTemplate(name);
            template.AddComponent<RectTransform>().sizeDelta = new Vector2(100f, height);
            template.AddComponent<Image>();
            var label = new GameObject("Text").AddComponent<Text>();
            label.transform.SetParent(template.transform, false);
            Stretch(label.rectTransform, 8f);
            label.fontSize = 18;
            label.color = Color.black;
            label.alignment = TextAnchor.MiddleLeft;
            list.itemTemplates.Add(template);
        }
        list.Initialize(30, (l, i) =>
        {
            // The name must match one given to CreateTemplate above. Colour and text are set here
            // on each call, since the templates carry neither an item colour nor a caption.
            var item = l.NewItem(i % 2 == 0 ? "Short" : "Tall");
            item.GetComponent<Image>()!.color = ItemColors[i % 2];
            item.GetComponentInChildren<Text>()!.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Item {i}");
            return item;
        });
        list.JumpToItem(ScrolledTo, ScrolledOffset);
    }

    /// <summary>
    /// Anchors both corners to the parent's lower left, so that a position under the canvas root is
    /// a screen point. With local set the default anchors stay, for children that are placed
    /// relative to their parent or arranged by a layout group or control. The RectTransform is
    /// added and sized before T, so T finds its rectangle in place.
    /// </summary>
    private static T Element<T>(Transform parent, string name, Vector2 at, Vector2 size, bool local = false) where T : Component, new()
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        if (!local) rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        return rt.gameObject.AddComponent<T>();
    }

    /// <summary>
    /// The 100×30 rectangle is provisional: callers follow with Place or Stretch. Raycasts are off
    /// so that a caption does not take the press from the control under it.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, int size, Color color)
    {
        var label = Element<Text>(parent, name, Vector2.Zero, new Vector2(100f, 30f), local: true);
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// Gives a label made with local anchors the same lower left anchoring that Element uses for
    /// elements on the canvas root.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 at, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
    }

    /// <summary>
    /// Ties the corners to the parent's, so the element follows the parent's size. The inset
    /// narrows only left and right: 8 on each side takes 16 off the width and nothing off the
    /// height.
    /// </summary>
    private static void Stretch(RectTransform rt, float inset = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(inset, 0f);
        rt.offsetMax = new Vector2(-inset, 0f);
    }
}
