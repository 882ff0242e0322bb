using StbImageSharp;
using StbImageWriteSharp;

namespace Runtime.Rendering;

/// <summary>
/// CPU image coding, so headless code can write and read pictures without a GPU. Pixel buffers here are
/// straight RGBA bytes with the bottom row first (the texture convention); files hold the top row first.
/// </summary>
public static class Png
{
    public static byte[] Encode(ReadOnlySpan<byte> rgbaBottomUp, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size must be positive, got {width}x{height}");
        if (rgbaBottomUp.Length != checked(width * height * 4))
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {rgbaBottomUp.Length}", nameof(rgbaBottomUp));
        var topDown = FlipRows(rgbaBottomUp, width, height);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topDown, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Decodes an image file to RGBA bytes, bottom row first. False for anything that is not a readable image.</summary>
    public static bool TryDecode(byte[]? data, out byte[] rgbaBottomUp, out int width, out int height)
    {
        rgbaBottomUp = [];
        width = height = 0;
        if (data is null || data.Length == 0) return false;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            RenderLog.Warning($"image decode failed: {e.Message}");
            return false;
        }
        if (image.Width <= 0 || image.Height <= 0) return false;
        width = image.Width;
        height = image.Height;
        rgbaBottomUp = FlipRows(image.Data, width, height);
        return true;
    }

    /// <summary>Reverses the row order of an RGBA buffer (bottom-up to top-down and back).</summary>
    public static byte[] FlipRows(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        var result = new byte[rgba.Length];
        for (var y = 0; y < height; y++)
            rgba.Slice(y * stride, stride).CopyTo(result.AsSpan((height - 1 - y) * stride, stride));
        return result;
    }
}
