using Runtime.UI;

namespace Runtime.Tests.UI.Typesetting;

public class GlyphAtlasTests
{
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
        Assert.Equal(count + 1, atlas.Count);
        Assert.InRange(big.Width, 2 * small.Width - 3, 2 * small.Width + 3);
    }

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
        Assert.InRange(ink, a.Width * a.Height / 8, a.Width * a.Height * 3 / 4);
        // the gutter around the box stays empty
        for (var x = 0; x < a.Width; x++) Assert.Equal(0, a.Page!.AlphaAt(a.X + x, a.Y + a.Height));
    }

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
