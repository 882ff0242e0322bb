using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;

namespace Vokari.Shell.Scenes;

/// <summary>
/// Where the home screen's controls sit and how they look, in canvas units of the 480 × 800 portrait reference
/// (800 × 480 in landscape). The character stands in the free middle: the buttons fill two side columns that
/// hang between the balances bar at the top and the big-action row at the bottom, each column a grid that lays
/// its buttons top down and opens a second column only when the height runs out (in landscape), so a button added
/// to a column takes the next cell. Every button is round, with a white picture and a short label under it.
/// A portrait column holds eight buttons with a 60-pixel notch; more would open a second column over the middle.
/// </summary>
internal static class HomeLayout
{
    /// <summary>One button's cell: the disc with the label under it.</summary>
    public static readonly Vector2 Cell = new(76f, 72f);
    public const float Disc = 50f;
    public const float Gap = 2f;
    public const float EdgeInset = 4f;
    public const float TopBarHeight = 48f;
    /// <summary>The height of one big-action row, with its margin from the bottom edge.</summary>
    public const float RowHeight = 76f;
    public const float BottomMargin = 8f;
    public const int LabelSize = 13;

    public static readonly Color ActionColor = Color.FromBytes(255, 138, 46);
    public static readonly Color PlaceColor = Color.FromBytes(72, 186, 96);
    public static readonly Color ToolColor = Color.FromBytes(66, 133, 244);
    public static readonly Color SettingColor = Color.FromBytes(150, 110, 220);
    public static readonly Color ExitColor = Color.FromBytes(230, 80, 80);
    public static readonly Color CoinColor = Color.FromBytes(255, 200, 40);
    public static readonly Color ChatPointColor = Color.FromBytes(66, 170, 244);
    public static readonly Color LabelBack = Color.FromBytes(255, 255, 255, 190);

    private static readonly Lazy<Sprite> DiscSprite = new(() => Sprite.Create(ProceduralTextures.Disc(96, Color.white, 0.04f)));
    private static readonly Lazy<Sprite> RimSprite = new(() => Sprite.Create(ProceduralTextures.Disc(96, Color.FromBytes(255, 255, 255, 230), 0.08f)));

    /// <summary>The height the bottom band takes: <paramref name="rows"/> big-action rows and the margin.</summary>
    public static float BottomBand(int rows) => rows * RowHeight + BottomMargin;

    /// <summary>
    /// A side column at the left (<paramref name="edge"/> 0) or right (1) edge, from under the balances bar down to
    /// the bottom band; its grid fills top down, the first column at the screen's edge.
    /// </summary>
    public static RectTransform Column(string name, Transform parent, float edge)
    {
        var column = ShellUi.Element(name, parent, Vector2.Zero, Vector2.Zero);
        column.anchorMin = new Vector2(edge, 0f);
        column.anchorMax = new Vector2(edge, 1f);
        column.pivot = new Vector2(edge, 0.5f);
        column.sizeDelta = new Vector2(2f * Cell.X + Gap, 0f);
        column.offsetMin = new Vector2(edge == 0f ? EdgeInset : -EdgeInset - column.sizeDelta.X, BottomBand(1));
        column.offsetMax = new Vector2(edge == 0f ? EdgeInset + column.sizeDelta.X : -EdgeInset, -TopBarHeight);
        var grid = column.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = Cell;
        grid.spacing = new Vector2(Gap, Gap);
        grid.startAxis = GridLayoutGroup.Axis.Vertical;
        grid.startCorner = edge == 0f ? GridLayoutGroup.Corner.UpperLeft : GridLayoutGroup.Corner.UpperRight;
        grid.childAlignment = edge == 0f ? TextAnchor.UpperLeft : TextAnchor.UpperRight;
        return column;
    }

    /// <summary>
    /// A row of <paramref name="count"/> buttons at the bottom, <paramref name="row"/> rows up from the lowest: the
    /// part from slot <paramref name="first"/> of a centred row of <paramref name="slots"/> cells, which narrow when
    /// that many do not fit the portrait width.
    /// </summary>
    public static RectTransform Row(string name, Transform parent, int count, int row = 0, int slots = 0, int first = 0)
    {
        slots = Math.Max(slots, count);
        var width = Math.Min(Cell.X, (ShellUi.Reference.X - 2f * EdgeInset) / Math.Max(slots, 1) - Gap);
        var rt = ShellUi.Element(name, parent, Vector2.Zero, new Vector2(count * (width + Gap), Cell.Y));
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2((first + count / 2f - slots / 2f) * (width + Gap), BottomMargin + row * RowHeight);
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(width, Cell.Y);
        grid.spacing = new Vector2(Gap, 0f);
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.childAlignment = slots > count ? TextAnchor.UpperLeft : TextAnchor.UpperCenter;
        return rt;
    }

    /// <summary>
    /// A round button: a coloured disc with a white rim and picture, and a short label under it; the whole cell
    /// takes the touch, so a small finger that hits the label still presses it.
    /// </summary>
    public static Button RoundButton(string name, Transform parent, string label, HomeIcon icon, Color color, Action? onClick = null)
    {
        var cell = ShellUi.Element(name, parent, Vector2.Zero, Cell);
        var button = cell.gameObject.AddComponent<Button>();
        // the touch area: the whole cell, drawn clear
        ShellUi.Paint(cell, Color.FromBytes(255, 255, 255, 0), raycastTarget: true);
        var rim = ShellUi.Element("Rim", cell, Vector2.Zero, new Vector2(Disc + 6f, Disc + 6f));
        Top(rim, 0f);
        ShellUi.Paint(rim, Color.white).sprite = RimSprite.Value;
        var disc = ShellUi.Element("Disc", rim, Vector2.Zero, new Vector2(Disc, Disc));
        var face = ShellUi.Paint(disc, color);
        face.sprite = DiscSprite.Value;
        button.targetGraphic = face;
        // a child of the button itself, where a screen that swaps the picture looks for it
        var picture = ShellUi.Element("Icon", cell, Vector2.Zero, new Vector2(Disc * 0.62f, Disc * 0.62f));
        picture.anchorMin = picture.anchorMax = new Vector2(0.5f, 1f);
        picture.anchoredPosition = new Vector2(0f, -(Disc + 6f) / 2f);
        ShellUi.Paint(picture, Color.white).sprite = HomeIcons.Of(icon);
        var text = ShellUi.Element("Label", cell, Vector2.Zero, new Vector2(Cell.X, Cell.Y - Disc - 6f));
        text.anchorMin = new Vector2(0f, 0f);
        text.anchorMax = new Vector2(1f, 0f);
        text.pivot = new Vector2(0.5f, 0f);
        text.anchoredPosition = Vector2.Zero;
        text.sizeDelta = new Vector2(0f, Cell.Y - Disc - 6f);
        ShellUi.Paint(text, LabelBack);
        var words = ShellUi.Label(ShellUi.Stretched("Text", text), label, LabelSize, ShellUi.Ink, FontStyle.Bold);
        words.horizontalOverflow = HorizontalWrapMode.Wrap;
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The label's text of a round button.</summary>
    public static Text LabelOf(Button button) => button.transform.Find("Label/Text")!.GetComponent<Text>()!;

    /// <summary>The disc's image of a round button (its face, which the button tints).</summary>
    public static Image FaceOf(Button button) => (Image)button.targetGraphic!;

    private static void Top(RectTransform rt, float y)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, y);
    }
}
