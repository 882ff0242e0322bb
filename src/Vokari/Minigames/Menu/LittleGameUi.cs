using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Shell;
using Vokari.Shell.Scenes;

namespace Vokari.Minigames.Menu;

/// <summary>
/// Building blocks of the mini-games' screens on the shell's 480 × 800 portrait canvas: panels that cover the screen
/// and take its touches, dialog boxes, coloured buttons, and the confirm panel every game's back key opens.
/// </summary>
public static class LittleGameUi
{
    /// <summary>
    /// A canvas with an event system, scaled from <paramref name="reference"/> (the shell's 480 × 800 by default).
    /// The mini-games' screens are laid out for portrait only, so turned to landscape the canvas keeps its reference
    /// and scales by the height: the whole screen stays in the window, with the edge-anchored bars spread to the sides.
    /// </summary>
    public static Canvas Canvas(string name, Vector2? reference = null)
    {
        var canvas = ShellUi.Canvas(name, eventSystem: true);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.referenceResolution = reference ?? ShellUi.Reference;
        var orientation = canvas.gameObject.AddComponent<UIScreenOrientation>();
        orientation.UICanvas = [scaler];
        orientation.ResolutionPortrait = orientation.ResolutionLandscape = scaler.referenceResolution;
        return canvas;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size) =>
        ShellUi.Element(name, parent, position, size);

    public static RectTransform Stretched(string name, Transform parent) => ShellUi.Stretched(name, parent);

    public static Image Paint(RectTransform rt, Color colour, bool raycastTarget = false) => ShellUi.Paint(rt, colour, raycastTarget);

    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, int fontSize, Color colour, FontStyle style = FontStyle.Normal) =>
        ShellUi.Label(name, parent, position, size, text, fontSize, colour, style);

    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string text, Action? onClick, Color? colour = null, int fontSize = 24)
    {
        var button = ShellUi.Button(name, parent, position, size, text, onClick);
        if (colour is { } c) ((Image)button.targetGraphic!).color = c;
        button.GetComponentInChildren<Text>()!.fontSize = fontSize;
        return button;
    }

    /// <summary>A full-screen panel that dims what lies under it and takes its touches, with a box in its middle.</summary>
    public static (GameObject Panel, RectTransform Box) Dialog(string name, Transform parent, Vector2 boxSize, string title, Color? shade = null)
    {
        var panel = Stretched(name, parent);
        Paint(panel, shade ?? LittleGameStyle.Shade, raycastTarget: true);
        var box = Element("Box", panel, Vector2.Zero, boxSize);
        Paint(box, LittleGameStyle.Box);
        Label("Title", box, new Vector2(0f, boxSize.Y / 2f - 44f), new Vector2(boxSize.X - 20f, LittleGameStyle.TitleHeight), title, LittleGameStyle.TitleSize, LittleGameStyle.Ink, FontStyle.Bold);
        return (panel.gameObject, box);
    }

    /// <summary>The confirm panel of the back key, hidden: "Yes" ends the game, "No" plays on.</summary>
    public static GameObject ConfirmPanel(Transform parent, Action onYes, Action onNo, string question = "common.EndGame")
    {
        var (panel, box) = Dialog("ConfirmPanel", parent, new Vector2(380f, 240f), question);
        Button("ButtonYes", box, new Vector2(-LittleGameStyle.ConfirmX, -50f), LittleGameStyle.ConfirmButton, "common.Yes", onYes, LittleGameStyle.Red);
        Button("ButtonNo", box, new Vector2(LittleGameStyle.ConfirmX, -50f), LittleGameStyle.ConfirmButton, "common.No", onNo, LittleGameStyle.Green);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A label and its value on one line of a dialog box; the result is the value's label.</summary>
    public static Text ValueRow(Transform box, string name, float y, string caption)
    {
        Label(name + "Caption", box, new Vector2(-80f, y), new Vector2(180f, 44f), caption, 26, LittleGameStyle.Ink).alignment = TextAnchor.MiddleRight;
        var value = Label(name, box, new Vector2(100f, y), new Vector2(140f, 44f), "0", 28, LittleGameStyle.Ink, FontStyle.Bold);
        value.alignment = TextAnchor.MiddleLeft;
        return value;
    }

    /// <summary>A slider from 0 to 1; without a handle it is a bar the player cannot drag.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 position, Vector2 size, Color track, Color fill, bool handle)
    {
        var rt = Element(name, parent, position, size);
        Paint(rt, track, raycastTarget: handle);
        var slider = rt.gameObject.AddComponent<Slider>();
        var inner = Stretched("Fill", rt);
        Paint(inner, fill);
        slider.fillRect = inner;
        if (handle)
        {
            var knob = Element("Handle", rt, Vector2.Zero, new Vector2(size.Y * 1.2f, size.Y * 1.6f));
            Paint(knob, LittleGameStyle.Handle);
            slider.handleRect = knob;
        }
        else slider.interactable = false;
        return slider;
    }

    /// <summary>A caption over a number on a top bar; the result is the number's label.</summary>
    public static Text Counter(Transform bar, string caption, float x)
    {
        Label(GameTexts.NameOf(caption) + "Caption", bar, new Vector2(x, 18f), new Vector2(120f, 30f), caption, 20, LittleGameStyle.Light);
        return Label(GameTexts.NameOf(caption) + "Value", bar, new Vector2(x, -14f), new Vector2(120f, 40f), "0", 28, LittleGameStyle.Light, FontStyle.Bold);
    }
}
