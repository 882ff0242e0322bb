using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace Vokari.Scenes;

/// <summary>Interface pieces of the activity scenes, on the shell's portrait canvas: corner buttons, panels and the coin badge.</summary>
public static class WalkSceneUi
{
    public static readonly Color Dim = Color.FromBytes(20, 24, 40, 160);
    public static readonly Color Card = Color.FromBytes(255, 250, 235, 240);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);

    public static Canvas Canvas(string name) => ShellUi.Canvas(name, eventSystem: true);

    /// <summary>A button anchored to a corner or edge of its parent (anchor in 0..1), offset in canvas units.</summary>
    public static Button Corner(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, Action onClick)
    {
        var button = ShellUi.Button(name, parent, offset, size, text, onClick);
        var rt = (RectTransform)button.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        return button;
    }

    /// <summary>A full-screen dimmed panel with a card holding a title; the result is the panel (hidden) and the card.</summary>
    public static (GameObject Panel, RectTransform Card) Panel(string name, Transform parent, string title, float cardHeight = 320f)
    {
        var panel = ShellUi.Stretched(name, parent);
        ShellUi.Paint(panel, Dim, raycastTarget: true);
        var card = ShellUi.Element("Card", panel, Vector2.Zero, new Vector2(400f, cardHeight));
        ShellUi.Paint(card, Card);
        ShellUi.Label("Title", card, new Vector2(0f, cardHeight / 2f - 50f), new Vector2(380f, 60f), title, 32, ShellUi.Ink, FontStyle.Bold);
        panel.gameObject.SetActive(false);
        return (panel.gameObject, card);
    }

    /// <summary>The coin badge at the top centre; the result is its number label.</summary>
    public static Text CoinBadge(Transform parent)
    {
        var badge = ShellUi.Element("CoinBadge", parent, new Vector2(0f, -45f), new Vector2(170f, 56f));
        badge.anchorMin = badge.anchorMax = new Vector2(0.5f, 1f);
        ShellUi.Paint(badge, ShellUi.BarBack);
        var coin = ShellUi.Element("CoinIcon", badge, new Vector2(-55f, 0f), new Vector2(40f, 40f));
        var icon = ShellUi.Paint(coin, Gold);
        icon.sprite = Sprite.Create(ProceduralTextures.Disc(64, Color.white, 0.05f));
        return ShellUi.Label("CoinText", badge, new Vector2(20f, 0f), new Vector2(110f, 50f), "0", 30, ShellUi.Ink, FontStyle.Bold);
    }
}
