/*
 * Lets the player choose a glow colour and applies it directly to the character's material. A
 * click on the strip sets currentHue, redraws the square for that hue and recomputes the glow; a
 * click on the square moves clickPoint and recomputes it. UpdateColor combines the two values, so
 * either can change while the other is kept. GetHue and GetSaturation serve both the drawing and
 * the picking, which keeps the colour under the pointer and the colour applied in step.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>
/// The glow colour picker: a vertical hue strip and a saturation-and-brightness square, both drawn at run time. Each
/// pick sets the character material's emission to twice the picked colour; the colour is stored when the picker is
/// disabled.
/// </summary>
public sealed class ColorPick : MonoBehaviour
{
    public const string PaletteKey = "PumpkinPalette";

    public Image? Saturation, Hue;
    public RectTransform? Point_Stauration, Point_Hue;
    public Sprite? Saturation_Sprite, Hue_Sprite;
    public Color32 currentHue = new(255, 0, 0, 255);
    public Material? PlayerMaterial;
    public float sWidth = 200f, sHeight = 200f;
    /// <summary>
    /// Measured from the centre of the square, so until the square is clicked a hue click uses its
    /// middle: half saturation and half brightness.
    /// </summary>
    public Vector2 clickPoint;

    /// <summary>
    /// Read together with hues: segment k starts from colors[k] and varies only the channel
    /// hues[k], where 0 is red, 1 green and 2 blue. Both tables need the same length.
    /// </summary>
    private static readonly Color[] colors =
        [new(1, 0, 0, 1), new(0, 0, 1, 1), new(0, 0, 1, 1), new(0, 1, 0, 1), new(0, 1, 0, 1), new(1, 0, 0, 1)];
    private static readonly int[] hues = [2, 0, 1, 2, 0, 1];
    /// <summary>
    /// The height of one segment, 1/6. It must stay below hues, whose length it reads during static
    /// initialisation.
    /// </summary>
    private static readonly float c = 1f / hues.Length;

    protected override void OnEnable()
    {
        // a skin chosen since the last visit gives the body a new material; the glow goes on the one worn
        if (PlayerMaterial is null || !Worn(PlayerMaterial)) PlayerMaterial = UIPalette.TakeMaterial();
        UpdateStauration();
        UpdateHue();
    }

    protected override void Start() => PlayerMaterial ??= UIPalette.TakeMaterial();

    protected override void OnDisable()
    {
        if (PlayerMaterial is null) return;
        // Reads the emission back from the material, so the stored numbers are already doubled: a
        // pick of (1, 0.5, 0) is saved as "2_1_0". The invariant culture keeps the decimal
        // separator a point in every locale.
        var glow = PlayerMaterial.GetColor(Material.EmissionColorProperty);
        PlayerPrefs.SetString(PaletteKey, string.Join("_",
            glow.r.ToString(CultureInfo.InvariantCulture), glow.g.ToString(CultureInfo.InvariantCulture), glow.b.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// False when no character body is found, which makes OnEnable take a material afresh.
    /// </summary>
    private static bool Worn(Material material) =>
        DressLook.FirstSkinned(DressLook.SceneCharacter()) is { } body && body.sharedMaterials.Contains(material);

    /// <summary>Down the strip: red, magenta, blue, cyan, green, yellow and back to red.</summary>
    public static Color GetHue(float y)
    {
        y = Math.Clamp(y, 0f, 1f);
        // At y = 1 the division reaches 6, one past the last segment, so it is capped at 5.
        var k = Math.Min((int)(y / c), 5);
        var t = (y - k * c) / c;
        var colour = colors[k];
        // Even segments raise their channel and odd ones lower it, so neighbours meet without a
        // jump. For y = 0.25, k is 1 and t about 0.5, which gives (0.5, 0, 1), between magenta and
        // blue.
        var v = k % 2 == 0 ? t : 1f - t;
        return hues[k] switch
        {
            0 => colour with { r = v },
            1 => colour with { g = v },
            _ => colour with { b = v },
        };
    }

    /// <summary>x = 0 gives white, x = 1 the pure hue, y = 1 black.</summary>
    public static Color GetSaturation(Color hue, float x, float y)
    {
        // Moves a channel towards 1 as x falls, before darkening. Red at x = 0.5, y = 0.5 gives
        // (0.5, 0.25, 0.25).
        float Lift(float v) => v == 1f ? 1f : v + (1f - x) * (1f - v);
        var dark = 1f - y;
        return new Color(Lift(hue.r) * dark, Lift(hue.g) * dark, Lift(hue.b) * dark, 1f);
    }

    public void UpdateHue()
    {
        var texture = new Texture2D(50, 50);
        for (var r = 0; r < 50; r++)
        {
            // Row 0 gets hue 1 and higher rows fall towards 0, the same direction OnHueClick uses
            // for the lowest click position.
            var colour = GetHue((50 - r) / 50f);
            for (var x = 0; x < 50; x++) texture.SetPixel(x, r, colour);
        }
        texture.Apply();
        Hue_Sprite = Sprite.Create(texture, new RectInt(0, 0, 50, 50), Vector2.Zero);
        if (Hue != null) Hue.sprite = Hue_Sprite;
    }

    public void UpdateStauration()
    {
        int w = (int)sWidth, h = (int)sHeight;
        if (w <= 0 || h <= 0) return;
        var hue = currentHue.ToColor();
        var texture = new Texture2D(w, h);
        // sWidth and sHeight set the texture's resolution, while clicks are scaled by the image's
        // own rectangle. Both are reduced to 0..1, so the two sizes may differ.
        for (var r = 0; r < h; r++)
            for (var i = 0; i < w; i++)
                texture.SetPixel(i, r, GetSaturation(hue, i / sWidth, (sHeight - r) / sHeight));
        texture.Apply();
        Saturation_Sprite = Sprite.Create(texture, new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f));
        if (Saturation != null) Saturation.sprite = Saturation_Sprite;
    }

    public void OnHueClick(ColorPickClick sender)
    {
        var h = Hue?.rectTransform.rect.height ?? 0f;
        var py = Math.Clamp(sender.ClickPoint.Y, -h / 2f, h / 2f);
        if (Point_Hue != null) Point_Hue.anchoredPosition = new Vector2(0f, py);
        // Turns a position measured from the centre into 0 at the top and 1 at the bottom: with h
        // = 100, py = 25 gives 0.25. A missing or zero-height strip gives red instead of dividing
        // by zero.
        currentHue = Color32.From(GetHue(h > 0f ? 1f - (py + h / 2f) / h : 0f));
        UpdateStauration();
        UpdateColor();
    }

    public void OnStaurationClick(ColorPickClick sender)
    {
        var size = Saturation?.rectTransform.rect.size ?? Vector2.Zero;
        clickPoint = new Vector2(Math.Clamp(sender.ClickPoint.X, -size.X / 2f, size.X / 2f), Math.Clamp(sender.ClickPoint.Y, -size.Y / 2f, size.Y / 2f));
        if (Point_Stauration != null) Point_Stauration.anchoredPosition = clickPoint;
        UpdateColor();
    }

    public void UpdateColor()
    {
        var size = Saturation?.rectTransform.rect.size ?? Vector2.Zero;
        // Without an area there is no position to scale, so the glow stays as it is.
        if (size.X <= 0f || size.Y <= 0f) return;
        var colour = GetSaturation(currentHue.ToColor(), (clickPoint.X + size.X / 2f) / size.X, 1f - (clickPoint.Y + size.Y / 2f) / size.Y);
        // Doubling lets channels go above 1: (0.5, 0.25, 0.25) becomes an emission of (1, 0.5,
        // 0.5), and a full channel becomes 2.
        PlayerMaterial?.SetColor(Material.EmissionColorProperty, new Color(2f * colour.r, 2f * colour.g, 2f * colour.b, 1f));
    }
}
