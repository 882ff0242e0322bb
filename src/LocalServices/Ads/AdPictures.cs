namespace LocalServices.Ads;

/// <summary>
/// Draws the house ads' pictures: a friendly face on the ad's colour for the icon, and a sky with
/// hills, a sun and the same face for the full and half pictures. Plain shapes, no text.
/// </summary>
public static class AdPictures
{
    public enum Kind { Icon, Image, Half }

    public static (int Width, int Height) SizeOf(Kind kind) => kind switch
    {
        Kind.Icon => (128, 128),
        Kind.Image => (480, 800),
        _ => (480, 400),
    };

    public static byte[] Render(AdRecord ad, Kind kind)
    {
        var (width, height) = SizeOf(kind);
        var canvas = new Canvas(width, height);
        var colour = ad.Colour;
        if (kind == Kind.Icon)
        {
            canvas.Fill((x, y) => RoundedSquare(x, y, width, height, 24) ? Shade(colour, 1.0 - 0.3 * y / height) : 0x00000000);
            DrawFace(canvas, width / 2, height / 2, width * 0.32);
        }
        else
        {
            canvas.Fill((x, y) => 0xFF000000u | (uint)Mix(0xFFFFFF, colour, 0.35 + 0.5 * y / height));
            canvas.Disc(width * 0.8, height * 0.15, width * 0.1, 0xFFFFD54F);
            canvas.Fill((x, y) => y > height * 0.72 + Math.Sin(x / (double)width * Math.PI * 2) * height * 0.04 ? Shade(0x4CAF50, 0.9) : (uint?)null);
            DrawFace(canvas, width / 2, height * 0.45, Math.Min(width, height) * 0.22);
        }
        return PngWriter.Encode(width, height, canvas.Pixels);
    }

    private static void DrawFace(Canvas canvas, double cx, double cy, double r)
    {
        canvas.Disc(cx, cy, r, 0xFFFFFFFF);
        canvas.Disc(cx - r * 0.35, cy - r * 0.2, r * 0.12, 0xFF222222);
        canvas.Disc(cx + r * 0.35, cy - r * 0.2, r * 0.12, 0xFF222222);
        // Smile: the lower half of a ring.
        canvas.Fill((x, y) =>
        {
            var dx = x - cx;
            var dy = y - (cy + r * 0.05);
            var d = Math.Sqrt(dx * dx + dy * dy);
            return dy > 0 && d > r * 0.42 && d < r * 0.52 ? 0xFF222222 : (uint?)null;
        });
    }

    private static bool RoundedSquare(int x, int y, int width, int height, int radius)
    {
        var cx = Math.Clamp(x, radius, width - 1 - radius);
        var cy = Math.Clamp(y, radius, height - 1 - radius);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius;
    }

    private static uint Shade(int rgb, double factor) =>
        0xFF000000u | (uint)Mix(0x000000, rgb, factor);

    /// <summary>Linear mix of two 0xRRGGBB colours; <paramref name="t"/> 0 gives a, 1 gives b.</summary>
    private static int Mix(int a, int b, double t)
    {
        t = Math.Clamp(t, 0, 1);
        var result = 0;
        for (var shift = 0; shift <= 16; shift += 8)
        {
            var ca = (a >> shift) & 0xFF;
            var cb = (b >> shift) & 0xFF;
            result |= (int)Math.Round(ca + (cb - ca) * t) << shift;
        }
        return result;
    }

    /// <summary>RGBA pixels with the few drawing operations the pictures need; colours are 0xAARRGGBB.</summary>
    private sealed class Canvas(int width, int height)
    {
        public byte[] Pixels { get; } = new byte[width * height * 4];

        /// <summary>Sets every pixel the function gives a colour for; null leaves the pixel as it is.</summary>
        public void Fill(Func<int, int, uint?> colourAt)
        {
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                if (colourAt(x, y) is { } c) Set(x, y, c);
        }

        public void Disc(double cx, double cy, double r, uint colour) =>
            Fill((x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r ? colour : null);

        private void Set(int x, int y, uint argb)
        {
            var i = (y * width + x) * 4;
            Pixels[i] = (byte)(argb >> 16);
            Pixels[i + 1] = (byte)(argb >> 8);
            Pixels[i + 2] = (byte)argb;
            Pixels[i + 3] = (byte)(argb >> 24);
        }
    }
}
