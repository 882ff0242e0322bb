using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Shell.Scenes;

/// <summary>The home screen's modal panels: a dimmed cover over the screen with a box of controls in the middle.</summary>
internal static class HomePanels
{
    public static readonly Color Cover = Color.FromBytes(20, 24, 40, 160);
    public static readonly Color Box = Color.FromBytes(255, 248, 232);
    public static readonly Color CheckColor = Color.FromBytes(255, 170, 40);
    public static readonly Vector2 ButtonSize = new(180f, 56f);

    /// <summary>A hidden panel; the result is its box, <paramref name="size"/> canvas units, centred.</summary>
    public static RectTransform Panel(string name, Transform canvas, Vector2 size, string title, out GameObject panel)
    {
        var cover = ShellUi.Stretched(name, canvas);
        ShellUi.Paint(cover, Cover, raycastTarget: true);
        var box = ShellUi.Element("Box", cover, Vector2.Zero, size);
        ShellUi.Paint(box, Box, raycastTarget: true);
        ShellUi.Label("Title", box, new Vector2(0f, size.Y / 2f - 40f), new Vector2(size.X - 20f, 44f), title, 30, ShellUi.Ink, FontStyle.Bold);
        panel = cover.gameObject;
        panel.SetActive(false);
        return box;
    }

    /// <summary>A toggle with a check mark; its object carries <paramref name="name"/>, its label <paramref name="label"/> (the name when none).</summary>
    public static Toggle Toggle(string name, Transform parent, Vector2 position, ToggleGroup group, Action onSwitchedOn, string? label = null)
    {
        var row = ShellUi.Element(name, parent, position, new Vector2(190f, 40f));
        // The whole row, word and box, takes the tap.
        ShellUi.Paint(row, Color.FromBytes(0, 0, 0, 0), raycastTarget: true);
        var box = ShellUi.Element("Box", row, new Vector2(-75f, 0f), new Vector2(32f, 32f));
        var toggle = row.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = ShellUi.Paint(box, Color.white, raycastTarget: true);
        var check = ShellUi.Paint(ShellUi.Element("Checkmark", box, Vector2.Zero, new Vector2(20f, 20f)), CheckColor);
        toggle.graphic = check;
        toggle.group = group;
        toggle.isOn = false;
        var text = ShellUi.Label("Label", row, new Vector2(20f, 0f), new Vector2(150f, 36f), label ?? name, 22, ShellUi.Ink);
        text.alignment = TextAnchor.MiddleLeft;
        toggle.onValueChanged.AddListener(on =>
        {
            if (on) onSwitchedOn();
        });
        return toggle;
    }
}
