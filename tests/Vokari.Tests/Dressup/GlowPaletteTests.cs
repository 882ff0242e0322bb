/*
 * Covers the glow palette of the pumpkin: picking a colour, applying it to the worn material and
 * keeping it between starts. ColorPick turns clicks on the hue strip and the saturation square
 * into an emission colour, and UIPalette stores that colour when its panel is hidden. Open
 * prepares both, and the tests place a ClickPoint by hand before calling the click handler. The
 * stored text is then read back by a new scene start.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Dressup;
using static Vokari.Tests.Dressup.DressRig;

namespace Vokari.Tests.Dressup;

public class GlowPaletteTests
{
    /// <summary>
    /// Columns are the position down the strip from 0 to 1, then the expected red, green and blue.
    /// </summary>
    public static TheoryData<float, float, float, float> Hues => new()
    {
        { 0f, 1f, 0f, 0f },              // top of the strip: red
        { 1f / 6f, 1f, 0f, 1f },         // a sixth down: magenta
        { 0.5f, 0f, 1f, 1f },            // half way: cyan
        { 1f, 1f, 0f, 0f },              // the bottom end: red again
        { -3f, 1f, 0f, 0f },             // clamped
    };

    [Theory]
    [MemberData(nameof(Hues))]
    public void TheHueStripRunsThroughTheSixColours(float y, float r, float g, float b)
    {
        var c = ColorPick.GetHue(y);
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose it. The panel is shown and one frame run
    /// before ColorPick is used.
    /// </summary>
    private static (DressRig Rig, ColorPick Pick, UIPalette Palette) Open(Action? prefs = null)
    {
        var rig = new DressRig(PlayerType.Pumpkin, prefs);
        var palette = Get<UIPalette>();
        palette.ShowPanel();
        rig.Step();
        return (rig, Get<ColorPick>(), palette);
    }

    private static ColorPickClick Square(ColorPick pick) => pick.Saturation!.GetComponent<ColorPickClick>()!;

    [Theory]
    [InlineData(1f, 1f, 2f, 0f, 0f)]     // top right with red: the pure hue, twice
    [InlineData(-1f, 1f, 2f, 2f, 2f)]    // left edge, top: white
    [InlineData(0.3f, -1f, 0f, 0f, 0f)]  // bottom edge: black
    [InlineData(9f, 9f, 2f, 0f, 0f)]     // outside the square: clamped to its corner
    public void APickOnTheSquareSetsTheGlowToTwiceThePickedColour(float fx, float fy, float r, float g, float b)
    {
        var (rig, pick, _) = Open();
        // A deconstructed variable cannot carry using, so this second name disposes the rig at the
        // end of the test.
        using var _r = rig;
        var size = pick.Saturation!.rectTransform.rect.size;
        var click = Square(pick);
        // Click points are measured from the centre of the square, so a factor of 1 is an edge: -1
        // gives half the width to the left, and 9 lands far outside.
        click.ClickPoint = new Vector3(fx * size.X / 2f, fy * size.Y / 2f, 0f);
        pick.OnStaurationClick(click);
        Assert.Equal(new Color(r, g, b, 1f), pick.PlayerMaterial!.GetColor(Material.EmissionColorProperty));
        // The palette has to edit the very material the pumpkin wears, or the pick would not be
        // visible.
        Assert.Same(pick.PlayerMaterial, SavedLook.Body(GameObject.Find("Pumpkin")!.transform)!.sharedMaterial);
    }

    [Fact]
    public void APickOnTheStripRedrawsTheSquareForTheNewHueAndHidingStoresTheGlow()
    {
        var (rig, pick, palette) = Open();
        using var _r = rig;
        var strip = pick.Hue!.GetComponent<ColorPickClick>()!;
        var h = pick.Hue.rectTransform.rect.height;
        strip.ClickPoint = new Vector3(0f, h / 2f - h / 2f, 0f);     // the middle: cyan
        // The hue click also recolours the glow from the point on the square. At the centre, cyan
        // mixed half with white is (0.5, 1, 1), half as bright is (0.25, 0.5, 0.5), and doubled it
        // is (0.5, 1, 1).
        pick.OnHueClick(strip);
        Assert.Equal(new Color32(0, 255, 255, 255), pick.currentHue);
        Assert.Equal(Vector2.Zero, pick.Point_Hue!.anchoredPosition);
        // The last pixel in both directions is the top right corner, which holds the pure hue.
        var topRight = pick.Saturation_Sprite!.texture.GetPixel((int)pick.sWidth - 1, (int)pick.sHeight - 1);
        Assert.True(topRight.r < 0.05f && topRight.g > 0.95f && topRight.b > 0.95f);
        // the centre of the square: half way to white, half as bright
        Assert.Equal(new Color(0.5f, 1f, 1f, 1f), pick.PlayerMaterial!.GetColor(Material.EmissionColorProperty));
        palette.HidePanel();
        // Red, green and blue are joined with underscores; alpha is not stored.
        Assert.Equal("0.5_1_1", PlayerPrefs.GetString(ColorPick.PaletteKey));
    }

    [Fact]
    public void HidingWithoutAPickStoresTheGlowTheMaterialHasAndTheNextStartPutsItBack()
    {
        var (rig, pick, palette) = Open();
        using var _r = rig;
        // Set on the material directly, so hiding must read the glow from there and not from a
        // last pick.
        pick.PlayerMaterial!.SetColor(Material.EmissionColorProperty, new Color(0.25f, 1.5f, 0f, 1f));
        palette.HidePanel();
        Assert.Equal("0.25_1.5_0", PlayerPrefs.GetString(ColorPick.PaletteKey));
        SceneManager.LoadScene(DressScenes.DressScene);
        rig.Step(3);
        var body = SavedLook.Body(GameObject.Find("Pumpkin")!.transform)!;
        Assert.Equal(new Color(0.25f, 1.5f, 0f, 1f), body.sharedMaterial!.GetColor(Material.EmissionColorProperty));
        // a new coat glows in the stored colour too
        SetCoins(100);
        Get<DressControl2>().ClickButton(1);
        rig.Step();
        var coat = DressCatalogue.MaterialLists[PlayerType.Pumpkin].Entries[1].Path;
        // Only the start of the name is compared, because the body wears its own copy of the coat
        // and not the shared material.
        Assert.StartsWith(coat, body.sharedMaterial!.name);
        Assert.Equal(new Color(0.25f, 1.5f, 0f, 1f), body.sharedMaterial.GetColor(Material.EmissionColorProperty));
        // on the character's own copy: the shared coat does not glow
        Assert.Equal(Color.clear, DressLook.LoadMaterial(coat)!.GetColor(Material.EmissionColorProperty));
    }

    /// <summary>
    /// The cases are no stored key, two numbers instead of three, and a part that is not a number.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("1_2")]
    [InlineData("x_1_1")]
    public void AMissingShortOrBrokenStoredGlowLeavesTheMaterialAlone(string? stored)
    {
        using var rig = new DressRig(PlayerType.Pumpkin, () =>
        {
            if (stored is not null) PlayerPrefs.SetString(ColorPick.PaletteKey, stored);
        });
        var body = SavedLook.Body(GameObject.Find("Pumpkin")!.transform)!;
        Assert.Equal(Color.clear, body.sharedMaterial!.GetColor(Material.EmissionColorProperty));
    }
}
