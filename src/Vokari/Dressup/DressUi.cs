using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace Vokari.Dressup;

/// <summary>Building blocks of the dress scene's screens: item buttons with their markers, rows, captions and the pictures of tabs and swatches.</summary>
internal static class DressUi
{
    public static readonly Color Gold = Color.FromBytes(255, 196, 40);
    public static readonly Color Strip = Color.FromBytes(255, 248, 232, 235);
    public static readonly Color Idle = Color.FromBytes(150, 160, 190);
    public static readonly Color Active = Color.FromBytes(255, 150, 40);

    /// <summary>The markers of one item button: the frame shown while it is worn, the price badge shown while it is for sale.</summary>
    public sealed record ItemMarkers(GameObject Select, GameObject Buy, Text Price);

    /// <summary>A strip along the bottom of the screen, <paramref name="height"/> canvas units tall, <paramref name="lift"/> above the edge.</summary>
    public static RectTransform BottomStrip(string name, Transform parent, float height, float lift = 0f)
    {
        var strip = ShellUi.Element(name, parent, Vector2.Zero, new Vector2(0f, height));
        strip.anchorMin = new Vector2(0f, 0f);
        strip.anchorMax = new Vector2(1f, 0f);
        strip.pivot = new Vector2(0.5f, 0f);
        strip.anchoredPosition = new Vector2(0f, lift);
        ShellUi.Paint(strip, Strip, raycastTarget: true);
        return strip;
    }

    /// <summary>A square button showing <paramref name="look"/> (its picture or colour), with a worn frame and a price badge.</summary>
    public static ItemMarkers Item(string name, Transform parent, Vector2 at, Material? look, string caption, Action onClick, float size = 84f)
    {
        var item = new Vector2(size);
        var frame = ShellUi.Element(name + "Selected", parent, at, item + new Vector2(12f, 12f));
        ShellUi.Paint(frame, Gold);
        frame.gameObject.SetActive(false);
        var rt = ShellUi.Element(name, parent, at, item);
        var button = rt.gameObject.AddComponent<Button>();
        var swatch = ShellUi.Paint(rt, look?.mainTexture is null ? look?.color ?? Color.white : Color.white, raycastTarget: true);
        if (look?.mainTexture is Texture2D picture) swatch.sprite = Sprite.Create(picture);
        button.targetGraphic = swatch;
        button.onClick.AddListener(onClick);
        if (caption.Length > 0)
            ShellUi.Label("Caption", rt, new Vector2(0f, -size / 2f - 12f), new Vector2(size + 20f, 22f), caption, 16, ShellUi.Ink, FontStyle.Bold);
        var badge = ShellUi.Element("Buy", rt, new Vector2(0f, size / 2f - 12f), new Vector2(size - 10f, 24f));
        ShellUi.Paint(badge, Color.FromBytes(40, 44, 70, 220));
        var price = ShellUi.Label("Price", badge, Vector2.Zero, new Vector2(size, 24f), "", 18, Gold, FontStyle.Bold);
        return new ItemMarkers(frame.gameObject, badge.gameObject, price);
    }

    /// <summary>The x of item <paramref name="i"/> of <paramref name="count"/> spread across the strip.</summary>
    public static float Column(int i, int count, float gap = 100f) => (i - (count - 1) / 2f) * gap;

    public static Text Caption(Transform parent, Vector2 at, string text, int size = 22) =>
        ShellUi.Label("Caption", parent, at, new Vector2(440f, 32f), text, size, ShellUi.Ink, FontStyle.Bold);

    public static Button SmallButton(string name, Transform parent, Vector2 at, string text, Action onClick, float width = 130f) =>
        ShellUi.Button(name, parent, at, new Vector2(width, 46f), text, onClick);

    /// <summary>A plain picture of one colour, so a tab can wear an idle and an active look.</summary>
    public static Sprite Plain(Color colour) => Sprite.Create(ProceduralTextures.Solid(4, 4, colour));

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
