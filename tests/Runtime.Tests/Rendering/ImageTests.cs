/*
 * Covers image data in memory: PNG encoding and decoding, generated textures and the bounds of
 * sprites. Textures keep their bottom row first while PNG files begin with the top row, so the
 * tests use patterns that differ by row and would expose a missing flip.
 */
using Runtime.Rendering;

namespace Runtime.Tests.Rendering;

public class ImageTests
{
    [Fact]
    public void PngRoundTripKeepsEveryPixelAndTheBottomRowConvention()
    {
        // Red varies with x, green with y and alpha with x, so swapped axes, swapped channels or
        // lost transparency all change the result.
        var source = ProceduralTextures.Fill(5, 3, (x, y) => Color.FromBytes((byte)(x * 50), (byte)(y * 100), 7, (byte)(255 - x)));
        var png = source.EncodeToPNG();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

        // Starts at 1 by 1 to show that LoadImage resizes the texture to the picture, here 5 by 3.
        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(png));
        Assert.Equal((5, 3), (decoded.width, decoded.height));
        Assert.Equal(source.GetPixels(), decoded.GetPixels());
    }

    [Fact]
    public void PngFileStoresTheTopRowFirst()
    {
        // bottom row red, top row blue: the first row of the file must be blue
        var texture = ProceduralTextures.Fill(2, 2, (_, y) => y == 0 ? Color.red : Color.blue);
        Assert.True(Png.TryDecode(texture.EncodeToPNG(), out var rgba, out _, out _));
        // TryDecode hands back rows bottom first, so they are flipped again to recover the file's
        // order.
        var topDown = Png.FlipRows(rgba, 2, 2);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, topDown[..4]);
    }

    /// <summary>
    /// The inputs are empty, without a PNG signature, and cut off just after the first chunk's
    /// length. Each must return false without throwing.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13 })]
    public void UnreadableBytesLeaveTheTextureUnchanged(byte[] data)
    {
        var texture = ProceduralTextures.Solid(2, 2, Color.green);
        Assert.False(texture.LoadImage(data));
        Assert.Equal((2, 2), (texture.width, texture.height));
        Assert.All(texture.GetPixels(), c => Assert.Equal(Color.green, c));
    }

    [Fact]
    public void SoftDiscFadesToTransparentAtItsEdge()
    {
        var disc = ProceduralTextures.Disc(16, Color.white, softness: 0.5f);
        Assert.Equal(1f, disc.GetPixel(8, 8).a);
        Assert.Equal(0f, disc.GetPixel(0, 0).a);
        // Six pixels from the centre of a disc about eight in radius lies in the soft rim, so
        // alpha must be strictly between clear and solid.
        var edge = disc.GetPixel(14, 8).a;
        Assert.InRange(edge, 0.05f, 0.95f);
    }

    [Fact]
    public void SpriteOutsideItsTextureIsRefused()
    {
        var texture = new Texture2D(4, 4);
        // Columns 2 to 4 are asked of a texture whose last column is 3; the single row fits, so
        // the width alone causes the refusal.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new RectInt(2, 2, 3, 1), new(0.5f, 0.5f)));
        // Four pixels measure 0.04 units, which is the default of 100 pixels to the unit.
        Assert.Equal(new System.Numerics.Vector2(0.04f, 0.04f), Sprite.Create(texture).size);
    }
}
