using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Shell.Scenes;

namespace RoadCrossing;

/// <summary>Interface pieces of the road-crossing screens on the shell's portrait canvas (480 × 800 reference).</summary>
internal static class RCGUi
{
    public static readonly Color Shade = new(0.05f, 0.08f, 0.15f, 0.55f);
    public static readonly Color Card = Color.FromBytes(255, 250, 235, 245);
    public static readonly Color Orange = Color.FromBytes(250, 140, 40);
    public static readonly Color Green = Color.FromBytes(70, 180, 90);

    public static GameObject Screen(string name, Transform canvas, Color? shade = null)
    {
        var rt = ShellUi.Stretched(name, canvas);
        if (shade is { } c) ShellUi.Paint(rt, c);
        return rt.gameObject;
    }

    /// <summary>A label in the game's capitals; <paramref name="text"/> is a term or a number.</summary>
    public static Text Label(Transform parent, string name, Vector2 at, Vector2 size, string text, int fontSize, Color? colour = null) =>
        ShellUi.Label(name, parent, at, size, text, fontSize, colour ?? Color.white, FontStyle.Bold).InCapitals();

    public static Button Button(Transform parent, string name, Vector2 at, Vector2 size, string text, Action onClick, Color? colour = null)
    {
        var button = ShellUi.Button(name, parent, at, size, text, onClick);
        button.GetComponentInChildren<Text>(includeInactive: true)?.InCapitals();
        if (colour is { } c && button.targetGraphic is Image image) image.color = c;
        return button;
    }

    /// <summary>A result panel with the labels the controller fills: "TextScore", "TextHighScore" and, when asked, "TextCoin".</summary>
    public static GameObject ResultPanel(Transform canvas, string name, string title, bool coinLabel, Action restart, Action menu)
    {
        var screen = Screen(name, canvas, Shade);
        var box = ShellUi.Element("Box", screen.transform, new Vector2(0f, 20f), new Vector2(380f, 440f));
        ShellUi.Paint(box, Card);
        Label(box, "Title", new Vector2(0f, 160f), new Vector2(360f, 70f), title, 44, Orange);
        Label(box, "TextScore", new Vector2(0f, 80f), new Vector2(360f, 50f), "", 32, ShellUi.Ink);
        Label(box, "TextHighScore", new Vector2(0f, 30f), new Vector2(360f, 50f), "", 28, ShellUi.Ink);
        if (coinLabel) Label(box, "TextCoin", new Vector2(0f, -20f), new Vector2(360f, 50f), "", 28, Color.FromBytes(210, 150, 20));
        Button(box, "RestartButton", new Vector2(-90f, -150f), new Vector2(160f, 64f), "minigames.Restart", restart, Green);
        Button(box, "MenuButton", new Vector2(90f, -150f), new Vector2(160f, 64f), "common.Menu", menu);
        return screen;
    }

    /// <summary>A sound on/off button whose image the toggle dims when the sound is off.</summary>
    public static RCGToggleSound SoundToggle(Transform parent, Vector2 at, GameObject music)
    {
        var button = Button(parent, "SoundButton", at, new Vector2(150f, 56f), "common.Sound", () => { }, Color.FromBytes(120, 90, 200));
        var toggle = button.gameObject.AddComponent<RCGToggleSound>();
        toggle.soundObject = music;
        button.onClick.AddListener(toggle.ToggleSound);
        return toggle;
    }
}
