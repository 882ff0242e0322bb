/*
 * Builds the controls of the pipes screens in code, without keeping any state. The basic factories
 * create a rectangle through ShellUi, paint it with a sprite the art book makes for its size, and
 * return the component so that the caller can adjust it further. Dialog is assembled from Panel,
 * Text and Button, and both it and Backdrop get their flag-driven appearance from PipesLooks.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace Pipes;

/// <summary>Building blocks of the pipes screens: rounded buttons, panels, sliders and dialogs on a portrait canvas.</summary>
internal static class PipesUi
{
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string text, Action? onClick, int fontSize = 24)
    {
        var rt = ShellUi.Element(name, parent, position, size);
        var button = rt.gameObject.AddComponent<Button>();
        // The face has to be a raycast target, because the button receives its clicks through this
        // graphic.
        var face = ShellUi.Paint(rt, PipesArt.AsDrawn, raycastTarget: true);
        face.sprite = PipesArtBook.Current.Button(size);
        button.targetGraphic = face;
        ShellUi.Label(ShellUi.Stretched("Label", rt), text, fontSize, PipesArt.Light, FontStyle.Bold);
        // With a null action the button is still built, and the caller can add a listener to the
        // returned object.
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size)
    {
        // As a raycast target the panel takes clicks on its area, so they do not reach controls
        // lying beneath it.
        var image = ShellUi.Paint(ShellUi.Element(name, parent, position, size), PipesArt.AsDrawn, raycastTarget: true);
        image.sprite = PipesArtBook.Current.Panel(size);
        return image;
    }

    public static Text Title(Transform parent, string text, float y = 320f) =>
        ShellUi.Label("Title", parent, new Vector2(0f, y), PipesArt.TitleBox, text, PipesArt.TitleSize, PipesArt.Light, FontStyle.Bold);

    public static Text Text(string name, Transform parent, Vector2 position, Vector2 size, string text, int fontSize, Color? colour = null)
    {
        var label = ShellUi.Label(name, parent, position, size, text, fontSize, colour ?? PipesArt.Ink);
        return label;
    }

    /// <summary>A horizontal slider from 0 to 1 with its track, fill and handle.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 position, Action<Slider> changed)
    {
        var rt = ShellUi.Element(name, parent, position, new Vector2(320f, 36f));
        ShellUi.Paint(rt, PipesArt.Track, raycastTarget: true).sprite = PipesArtBook.Current.Panel(rt.sizeDelta);
        var fillArea = ShellUi.Stretched("Fill Area", rt);
        var fill = ShellUi.Stretched("Fill", fillArea);
        ShellUi.Paint(fill, PipesArt.Water).sprite = PipesArtBook.Current.Face(PipesArt.Water, rt.sizeDelta);
        var handleArea = ShellUi.Stretched("Handle Slide Area", rt);
        var handle = ShellUi.Element("Handle", handleArea, Vector2.Zero, new Vector2(36f, 44f));
        // Both anchors meet at one point on the left edge, so the handle keeps its own 36 by 44
        // size and does not stretch with its area. It stands 4 units above and below the 36 high
        // track.
        handle.anchorMin = handle.anchorMax = new Vector2(0f, 0.5f);
        ShellUi.Paint(handle, PipesArt.AsDrawn, raycastTarget: true).sprite = PipesArt.Dot(PipesArt.AsDrawn);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        // The listener is added after the range is set, so setting the limits cannot call changed.
        // It drops the new value and passes the slider, from which the handler can read it.
        slider.onValueChanged.AddListener(_ => changed(slider));
        return slider;
    }

    /// <summary>A modal dialog shown through its "On"/"Off" flags; its buttons are named as the handlers expect ("YesButton", "NoButton").</summary>
    public static Dialog Dialog(Transform canvas, string name, string title, string message, params (string Name, string Text, Action<GameObject> OnClick)[] buttons)
    {
        var panel = Panel(name, canvas, Vector2.Zero, PipesArt.DialogBox);
        Text("Title", panel.transform, new Vector2(0f, 100f), new Vector2(360f, 50f), title, 32).fontStyle = FontStyle.Bold;
        Text("Message", panel.transform, new Vector2(0f, 25f), new Vector2(360f, 90f), message, 22);
        // The buttons share a 360 wide row. Two buttons get 180 each, with centres at -90 and 90
        // and a drawn width of 164, which leaves a gap of 16. Max keeps the width finite when
        // there are no buttons.
        var width = 360f / Math.Max(1, buttons.Length);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (buttonName, text, onClick) = buttons[i];
            var x = -180f + width * (i + 0.5f);
            // The click handler needs the very button that Button is about to return, so the
            // variable is declared first and captured. It is filled before any click can arrive,
            // and each pass of the loop has its own.
            Button? made = null;
            made = Button(buttonName, panel.transform, new Vector2(x, -90f), new Vector2(width - 16f, 60f), text, () => onClick(made!.gameObject));
        }
        var dialog = panel.gameObject.AddComponent<Dialog>();
        PipesLooks.Look(panel.gameObject, PipesLooks.Flags("Dialog", "On", "Off"), "On");
        return dialog;
    }

    /// <summary>The dark backdrop behind dialogs.</summary>
    public static void Backdrop(Transform canvas)
    {
        var area = ShellUi.Stretched("BlackArea", canvas);
        // The shade is a raycast target so that, while shown, it catches clicks meant for the
        // controls under it.
        ShellUi.Paint(area, PipesArt.Shade, raycastTarget: true);
        PipesLooks.Look(area.gameObject, PipesLooks.Flags("BlackArea", "Running"), "Running", pop: false);
        area.gameObject.AddComponent<BlackArea>();
    }
}
