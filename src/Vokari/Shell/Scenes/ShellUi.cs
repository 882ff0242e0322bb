using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Shell.Scenes;

/// <summary>Building blocks of the shell's screens: a portrait canvas scaled from 480 × 800, panels, labels, buttons and bars.</summary>
internal static class ShellUi
{
    public static readonly Vector2 Reference = new(480f, 800f);
    public static readonly Color Ink = Color.FromBytes(40, 44, 70);
    public static readonly Color Sky = Color.FromBytes(186, 226, 250);
    public static readonly Color Grass = Color.FromBytes(132, 204, 112);
    public static readonly Color BarBack = Color.FromBytes(255, 255, 255, 200);
    public static readonly Color BarFill = Color.FromBytes(255, 170, 40);
    public static readonly Color ButtonBlue = Color.FromBytes(66, 133, 244);

    public static Canvas Canvas(string name, bool eventSystem)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = Reference;
        scaler.matchWidthOrHeight = 0.5f;
        if (eventSystem) new GameObject("EventSystem").AddComponent<EventSystem>();
        return canvas;
    }

    /// <summary>An element centred <paramref name="position"/> canvas units from its parent's centre.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = Element(name, parent, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        return rt;
    }

    public static Image Paint(RectTransform rt, Color colour, bool raycastTarget = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A label of <paramref name="text"/>: a term of the texts table ("common.Close"), or a number or symbol shown as it stands.</summary>
    public static Text Label(RectTransform rt, string text, int size, Color colour, FontStyle style = FontStyle.Normal)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.fontSize = size;
        label.fontStyle = style;
        label.color = colour;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        FitToBox(label);
        Content.Texts.GameTexts.Show(label, text);
        return label;
    }

    /// <summary>The label shrinks (to half its size at most) rather than run out of its box in a long language.</summary>
    public static void FitToBox(Text label)
    {
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(10, label.fontSize / 2);
    }

    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, int fontSize, Color colour, FontStyle style = FontStyle.Normal) =>
        Label(Element(name, parent, position, size), text, fontSize, colour, style);

    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string text, Action? onClick = null)
    {
        var rt = Element(name, parent, position, size);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = Paint(rt, ButtonBlue, raycastTarget: true);
        Label(Stretched("Label", rt), text, 24, Color.white, FontStyle.Bold);
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A progress bar; the result is its fill, a horizontally filled image starting empty.</summary>
    public static Image Bar(Transform parent, Vector2 position, Vector2 size)
    {
        var back = Element("LoadingBar", parent, position, size);
        Paint(back, BarBack);
        var inner = Stretched("Fill", back);
        inner.offsetMin = new Vector2(4f, 4f);
        inner.offsetMax = new Vector2(-4f, -4f);
        var fill = Paint(inner, BarFill);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        return fill;
    }

    /// <summary>Sky above, grass below: the backdrop of the shell's screens.</summary>
    public static void Backdrop(Transform canvas)
    {
        Paint(Stretched("Sky", canvas), Sky);
        var grass = Stretched("Grass", canvas);
        grass.anchorMax = new Vector2(1f, 0.3f);
        Paint(grass, Grass);
    }
}
