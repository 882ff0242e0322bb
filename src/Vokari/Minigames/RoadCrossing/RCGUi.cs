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
    public static GameObject Screen(string name, Transform canvas, Color? shade = null)
    {
        var rt = ShellUi.Stretched(name, canvas);
        if (shade is { } c) ShellUi.Paint(rt, c);
        return rt.gameObject;
    }

    /// <summary>A label in the game's capitals; <paramref name="text"/> is a term or a number.</summary>
    public static Text Label(Transform parent, string name, Vector2 at, Vector2 size, string text, int fontSize, Color? colour = null) =>
        ShellUi.Label(name, parent, at, size, text, fontSize, colour ?? RCGStyle.Light, FontStyle.Bold).InCapitals();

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
        var screen = Screen(name, canvas, RCGStyle.Shade);
        var box = ShellUi.Element("Box", screen.transform, new Vector2(0f, 20f), RCGStyle.CardSize);
        ShellUi.Paint(box, RCGStyle.Card);
        Label(box, "Title", new Vector2(0f, 160f), new Vector2(360f, 70f), title, RCGStyle.TitleSize, RCGStyle.Orange);
        Label(box, "TextScore", new Vector2(0f, 80f), new Vector2(360f, 50f), "", 32, ShellUi.Ink);
        Label(box, "TextHighScore", new Vector2(0f, 30f), new Vector2(360f, 50f), "", 28, ShellUi.Ink);
        if (coinLabel) Label(box, "TextCoin", new Vector2(0f, -20f), new Vector2(360f, 50f), "", 28, RCGStyle.CardCoins);
        Button(box, "RestartButton", new Vector2(-RCGStyle.PairX, -150f), RCGStyle.PairButton, "minigames.Restart", restart, RCGStyle.Green);
        Button(box, "MenuButton", new Vector2(RCGStyle.PairX, -150f), RCGStyle.PairButton, "common.Menu", menu);
        return screen;
    }

    /// <summary>A sound on/off button whose image the toggle dims when the sound is off.</summary>
    public static RCGToggleSound SoundToggle(Transform parent, Vector2 at, GameObject music)
    {
        var button = Button(parent, "SoundButton", at, new Vector2(150f, 56f), "common.Sound", () => { }, RCGStyle.Purple);
        var toggle = button.gameObject.AddComponent<RCGToggleSound>();
        toggle.soundObject = music;
        button.onClick.AddListener(toggle.ToggleSound);
        return toggle;
    }
}
