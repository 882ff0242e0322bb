/*
 * Checks the texture atlas that glyphs, small pictures and a white patch share. Glyph tests shape
 * a string with ShaperFixture and ask the atlas for each resulting face and glyph at a pixel size;
 * picture tests hand it textures and read the page's bytes back. A repeated request must return
 * what is already there, and a page reports the rows changed since it was last asked, so that only
 * those need uploading.
 */
using Runtime.Rendering;
using Runtime.UI;

namespace Runtime.Tests.UI.Typesetting;

public class GlyphAtlasTests
{
    /// <summary>
    /// Count follows the distinct pairs of face and glyph at one size, and the page's Version shows
    /// whether pixels were written. The second pass must change neither.
    /// </summary>
    [Fact]
    public void GlyphsAreRasterisedOnceAsTheyAppear()
    {
        using var f = new ShaperFixture();
        var atlas = new GlyphAtlas(256);
        var line = f.Shape("Hi 你好 سلام", 32f);
        foreach (var g in line.Glyphs) atlas.Get(g.Face, g.Glyph, 32);
        var count = atlas.Count;
        var version = atlas.Pages[0].Version;
        Assert.Equal(line.Glyphs.Select(g => (g.Face, g.Glyph)).Distinct().Count(), count);

        foreach (var g in line.Glyphs) atlas.Get(g.Face, g.Glyph, 32);
        Assert.Equal(count, atlas.Count);
        Assert.Equal(version, atlas.Pages[0].Version);

        var ni = f.Shape("你", 32f).Glyphs[0];
        var big = atlas.Get(ni.Face, ni.Glyph, 64);
        var small = atlas.Get(ni.Face, ni.Glyph, 32);
        // The pixel size is part of the key: size 64 adds one entry, while size 32 finds the one
        // made earlier. The width may differ from double by a few pixels of rounding.
        Assert.Equal(count + 1, atlas.Count);
        Assert.InRange(big.Width, 2 * small.Width - 3, 2 * small.Width + 3);
    }

    /// <summary>
    /// Top is measured from the baseline with Y growing downwards, so it is negative for a letter
    /// that stands on the line, and Top plus Height is the lower edge.
    /// </summary>
    [Fact]
    public void InkLandsInsideItsBoxAndSpacesHaveNone()
    {
        using var f = new ShaperFixture();
        var atlas = new GlyphAtlas(128);
        var glyphs = f.Shape("A ", 40f).Glyphs;
        var a = atlas.Get(glyphs[0].Face, glyphs[0].Glyph, 40);
        var space = atlas.Get(glyphs[1].Face, glyphs[1].Glyph, 40);
        Assert.False(space.HasInk);
        Assert.True(a.HasInk);
        // an "A" stands on the baseline: its box ends just below the pen's line and rises most of an em
        Assert.InRange(a.Top + a.Height, 0, 3);
        Assert.InRange(-a.Top, 25, 35);
        var ink = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++) ink += a.Page!.AlphaAt(a.X + x, a.Y + y) > 128 ? 1 : 0;
        // The loose bounds catch a box that is nearly empty or nearly solid, without depending on
        // the exact outline.
        Assert.InRange(ink, a.Width * a.Height / 8, a.Width * a.Height * 3 / 4);
        // the gutter around the box stays empty
        for (var x = 0; x < a.Width; x++) Assert.Equal(0, a.Page!.AlphaAt(a.X + x, a.Y + a.Height));
    }

    /// <summary>
    /// A page of 64 pixels cannot hold ten characters of about 30 pixels each. A glyph larger than
    /// the normal page must still get a page that is wide enough for it.
    /// </summary>
    [Fact]
    public void AFullPageOpensAnother()
    {
        using var f = new ShaperFixture();
        var atlas = new GlyphAtlas(64);
        foreach (var g in f.Shape("一二三四五六七八九十", 30f).Glyphs) atlas.Get(g.Face, g.Glyph, 30);
        Assert.True(atlas.Pages.Count > 1);
        var oversized = f.Shape("龍", 200f).Glyphs[0];
        var big = atlas.Get(oversized.Face, oversized.Glyph, 200);
        Assert.True(big.Page!.Size >= big.Width);
    }
}

public class AtlasPictureTests
{
    /// <summary>
    /// Pixels are stored row by row with four bytes each, so pixel (x, y) starts at (y * Size + x)
    /// * 4.
    /// </summary>
    private static byte[] Rgba(AtlasPage page, int x, int y) => page.Pixels.AsSpan((y * page.Size + x) * 4, 4).ToArray();

    /// <summary>A 3×2 picture whose every pixel is told apart by its red and green.</summary>
    private static Texture2D Numbered(TextureWrapMode wrap)
    {
        var t = new Texture2D(3, 2) { wrapMode = wrap };
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++) t.SetPixel(x, y, new Color(x / 4f, y / 4f, 1f, 0.5f));
        t.Apply();
        return t;
    }

    /// <summary>
    /// The coordinates lie one pixel outside the picture, where filtering reads at its edges. Clamp
    /// repeats the nearest edge pixel, while Repeat wraps round: (-1, -1) in a 3 x 2 picture takes
    /// its colour from (2, 1).
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Clamp, -1, -1, 0, 0)]
    [InlineData(TextureWrapMode.Clamp, 3, 2, 2, 1)]
    [InlineData(TextureWrapMode.Clamp, 1, -1, 1, 0)]
    [InlineData(TextureWrapMode.Repeat, -1, -1, 2, 1)]
    [InlineData(TextureWrapMode.Repeat, 3, 2, 0, 0)]
    [InlineData(TextureWrapMode.Repeat, 1, 2, 1, 0)]
    public void APictureIsCopiedWithABorderThatSamplesAsItsWrapModeDoes(TextureWrapMode wrap, int x, int y, int fromX, int fromY)
    {
        var picture = Numbered(wrap);
        var place = new GlyphAtlas(64).Picture(picture)!.Value;
        Assert.Equal((3, 2), (place.Width, place.Height));
        var expected = picture.RawPixels.AsSpan((fromY * 3 + fromX) * 4, 4).ToArray();
        Assert.Equal(expected, Rgba(place.Page, place.X + x, place.Y + y));
        // Pixel index 4 is (1, 1) in rows of three, which checks the inside as well as the border.
        Assert.Equal(picture.RawPixels.AsSpan(4 * 4, 4).ToArray(), Rgba(place.Page, place.X + 1, place.Y + 1));
    }

    [Fact]
    public void PicturesThatCannotShareKeepTheirOwnTexture()
    {
        var atlas = new GlyphAtlas(512);
        Assert.Null(atlas.Picture(new Texture2D(4, 4) { filterMode = FilterMode.Point }));
        Assert.Null(atlas.Picture(new Texture2D(GlyphAtlas.MaxPictureSize + 1, 8)));

        var changing = new Texture2D(4, 4);
        var first = atlas.Picture(changing);
        Assert.NotNull(first);
        changing.SetPixel(0, 0, Color.red);
        changing.Apply();
        var again = atlas.Picture(changing)!.Value;
        // Changed content is copied again into the same place, so coordinates handed out earlier
        // stay valid.
        Assert.Equal(first, again);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Rgba(again.Page, again.X, again.Y));
        // a picture redrawn again and again stops being copied
        for (var i = 0; i < 5; i++)
        {
            changing.Apply();
            atlas.Picture(changing);
        }
        Assert.Null(atlas.Picture(changing));

        // pictures made one after another fill a few pages, then keep their own textures
        var small = new GlyphAtlas(64);
        // With its border a picture takes 22 pixels, so at most four fit on a page and 100 exceed
        // the page limit.
        var placed = Enumerable.Range(0, 100).Select(_ => small.Picture(new Texture2D(20, 20))).ToList();
        Assert.Equal(GlyphAtlas.MaxPicturePages, small.Pages.Count);
        Assert.Contains(placed, p => p is null);
        // Equal counts mean that no picture was placed after the first refusal.
        Assert.Equal(placed.Count(p => p is not null), placed.TakeWhile(p => p is not null).Count());

        var resized = new Texture2D(4, 4);
        atlas.Picture(resized);
        resized.Reinitialize(8, 8);
        // The place was reserved for 4 x 4 pixels, so a texture that has since grown to 8 x 8 is
        // refused.
        Assert.Null(atlas.Picture(resized));
    }

    [Fact]
    public void TheWhitePatchIsOpaqueAndPagesKnowWhichRowsToUploadAgain()
    {
        var atlas = new GlyphAtlas(64);
        var white = atlas.White;
        Assert.Equal(white, atlas.White);
        for (var y = 0; y < white.Height; y++)
            for (var x = 0; x < white.Width; x++) Assert.Equal(new byte[] { 255, 255, 255, 255 }, Rgba(white.Page, white.X + x, white.Y + y));
        // The range runs from the first changed row to the one after the last, and taking it
        // clears it, so a second call gives null.
        Assert.Equal((white.Y, white.Y + white.Height), white.Page.TakeChangedRows());
        Assert.Null(white.Page.TakeChangedRows());
        var place = atlas.Picture(new Texture2D(2, 3))!.Value;
        // The border adds a row on each side of the three: from Y - 1 up to, but not including, Y
        // + 4.
        Assert.Equal((place.Y - 1, place.Y + 4), place.Page.TakeChangedRows());
    }
}
