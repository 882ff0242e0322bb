namespace Runtime.UI;

/// <summary>
/// Where a rasterised glyph sits in the atlas, and where its box sits relative to the pen on the baseline (pixels at
/// the size it was rasterised at, y down). A glyph without ink (a space) has no page.
/// </summary>
public readonly record struct AtlasGlyph(AtlasPage? Page, int X, int Y, int Width, int Height, float Left, float Top, int PixelSize)
{
    public bool HasInk => Page is not null;
}

/// <summary>Where a picture's pixels sit in an atlas page (rows in the picture's own order, bottom first), a one-pixel border round them.</summary>
public readonly record struct AtlasPicture(AtlasPage Page, int X, int Y, int Width, int Height);
