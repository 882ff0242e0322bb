using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Shell;

namespace Vokari.Scenes;

/// <summary>
/// Builds a scene's controls layer on a canvas: a panel over the whole canvas holding the joystick at the lower left
/// and the requested action buttons stacked at the lower right, each button's pointer-down and pointer-up bound to
/// its slot's <see cref="InputControl.PressDown"/> and <see cref="InputControl.PressUp"/>, and the desktop's keys
/// feeding the same cells (<see cref="DesktopKeys"/>).
/// </summary>
public static class OnScreenControls
{
    private static readonly Color Rim = Color.FromBytes(30, 40, 70, 90);
    private static readonly Color Knob = Color.FromBytes(200, 225, 255, 230);
    private static readonly Color ButtonFace = Color.FromBytes(255, 160, 40, 220);

    public static InputControl Build(Transform canvas, params (ButtonActionType Type, string Label)[] buttons)
    {
        var layer = new GameObject("InputControl").AddComponent<InputControl>();
        layer.gameObject.AddComponent<DesktopKeys>().Layer = layer;
        var panel = Rect("ActivePanel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        layer.ActivePanel = panel.gameObject;

        var stickRect = Rect("LeftJoystick", panel, Vector2.Zero, new Vector2(130f, 130f), new Vector2(220f, 220f));
        Disc(stickRect, Rim, raycastTarget: true);
        var knob = Rect("Handle", stickRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        Disc(knob, Knob, raycastTarget: false);
        var stick = stickRect.gameObject.AddComponent<Joystick>();
        stick.handle = knob;
        stick.handleRange = 0.6f;
        stick.deadZone = 0.1f;
        layer.LeftJoystick = stick;

        for (var i = 0; i < buttons.Length; i++)
        {
            var (type, label) = buttons[i];
            var name = InputControl.NameOf(type);
            // Alternate two columns so three buttons still fit above the stick's height; the inner one keeps clear
            // of the stick on a portrait screen.
            var at = new Vector2(i % 2 == 0 ? -70f : -180f, 90f + i * 95f);
            var rt = Rect(name, panel, new Vector2(1f, 0f), at, new Vector2(110f, 110f));
            Disc(rt, ButtonFace, raycastTarget: true);
            var text = new GameObject("Label").AddComponent<Text>();
            text.rectTransform.SetParent(rt, false);
            text.rectTransform.anchorMin = Vector2.Zero;
            text.rectTransform.anchorMax = Vector2.One;
            text.fontSize = 26;
            Shell.Scenes.ShellUi.FitToBox(text);
            GameTexts.Show(text, label);
            text.fontStyle = FontStyle.Bold;
            text.color = Color.white;
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
            var relay = rt.gameObject.AddComponent<PointerClickThrough>();
            relay.PointerDown.AddListener(() => layer.PressDown(name));
            relay.PointerUp.AddListener(() => layer.PressUp(name));
            rt.gameObject.AddComponent<InputButton>().ActionType = type;
        }
        return layer;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static void Disc(RectTransform rt, Color colour, bool raycastTarget)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = DiscSprite();
        image.color = colour;
        image.raycastTarget = raycastTarget;
    }

    private static Sprite DiscSprite() => Sprite.Create(ProceduralTextures.Disc(128, Color.white, 0.05f));
}
