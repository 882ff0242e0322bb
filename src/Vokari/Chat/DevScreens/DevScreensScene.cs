/*
 * Builds the developers' chat and speech test screen in code. One TestChat component does the
 * work: the field feeds it, the three buttons call its methods, and the three labels at the bottom
 * are handed to it to show its timings. The touch probe and the empty TestCode component get
 * objects of their own outside the canvas.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace Chat;

/// <summary>"DevTestChat": the developers' test panel with its field, its three buttons and timing labels, and the touch probe.</summary>
public static class DevScreensScene
{
    public const string Name = "DevTestChat";

    public static void Build()
    {
        var canvas = ShellUi.Canvas("DevCanvas", eventSystem: true);
        var root = canvas.transform;
        ShellUi.Paint(ShellUi.Stretched("Back", root), ShellUi.Sky);
        // Created before the widgets because the buttons below bind to this instance's methods and
        // the field and labels are stored in it.
        var panel = new GameObject("TestChat").AddComponent<TestChat>();
        panel.audioSource = panel.gameObject.AddComponent<AudioSource>();
        ShellUi.Label("Title", root, new Vector2(0f, 330f), new Vector2(440f, 50f), "Chat and speech tests", 30, ShellUi.Ink, FontStyle.Bold);

        var field = ShellUi.Element("Input", root, new Vector2(0f, 240f), new Vector2(420f, 60f));
        var input = field.gameObject.AddComponent<InputField>();
        input.targetGraphic = ShellUi.Paint(field, Color.white, raycastTarget: true);
        var text = ShellUi.Stretched("Text", field);
        // Insets the text inside its field by 10 at the sides and 4 above and below, which leaves
        // 400 by 52 of the 420 by 60 field.
        text.offsetMin = new Vector2(10f, 4f);
        text.offsetMax = new Vector2(-10f, -4f);
        input.textComponent = ShellUi.Label(text, "", 22, ShellUi.Ink);
        input.textComponent.alignment = TextAnchor.MiddleLeft;
        // A starting text, so each button has something to send without typing.
        input.text = "Hello there";
        panel.input = input;

        ShellUi.Button("SendQuestion", root, new Vector2(0f, 150f), new Vector2(300f, 56f), "Ask the test chat", panel.SendQuestion);
        ShellUi.Button("PlayAudio", root, new Vector2(0f, 80f), new Vector2(300f, 56f), "Speak it", panel.PlayAudio);
        ShellUi.Button("StartStream", root, new Vector2(0f, 10f), new Vector2(300f, 56f), "Speak it streamed", panel.StartStream);
        panel.TextStartTime = ShellUi.Label("Start", root, new Vector2(0f, -80f), new Vector2(420f, 40f), "", 24, ShellUi.Ink);
        panel.TextEndTime = ShellUi.Label("End", root, new Vector2(0f, -125f), new Vector2(420f, 40f), "", 24, ShellUi.Ink);
        panel.TextInterval = ShellUi.Label("Interval", root, new Vector2(0f, -170f), new Vector2(420f, 40f), "", 24, ShellUi.Ink);

        new GameObject("TestClick").AddComponent<TestClick>();
        new GameObject("TestCode").AddComponent<TestCode>();
    }
}
