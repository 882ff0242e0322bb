namespace Runtime.Rendering;

/// <summary>Pictures drawn by code, for the game's content (skins, eyes, backdrops) and for the draw pass's own needs.</summary>
public static class ProceduralTextures
{
    public static Texture2D Solid(int width, int height, Color color) =>
        Fill(width, height, (_, _) => color);

    /// <summary>Squares of <paramref name="cell"/> pixels alternating between two colours, <paramref name="a"/> at the lower left.</summary>
    public static Texture2D Checker(int width, int height, int cell, Color a, Color b)
    {
        if (cell <= 0) throw new ArgumentOutOfRangeException(nameof(cell), "cell size must be positive");
        return Fill(width, height, (x, y) => ((x / cell + y / cell) & 1) == 0 ? a : b);
    }

    /// <summary>A vertical blend from <paramref name="bottom"/> (row 0) to <paramref name="top"/> (last row).</summary>
    public static Texture2D VerticalGradient(int width, int height, Color bottom, Color top) =>
        Fill(width, height, (_, y) => Color.Lerp(bottom, top, height == 1 ? 0f : y / (float)(height - 1)));

    /// <summary>Horizontal bands of <paramref name="band"/> pixels, alternating, <paramref name="a"/> at the bottom.</summary>
    public static Texture2D Stripes(int width, int height, int band, Color a, Color b)
    {
        if (band <= 0) throw new ArgumentOutOfRangeException(nameof(band), "band size must be positive");
        return Fill(width, height, (_, y) => (y / band & 1) == 0 ? a : b);
    }

    /// <summary>
    /// A disc filling the square, transparent outside; <paramref name="softness"/> (0..1) is the fraction
    /// of the radius over which the edge fades out (0 gives a hard edge).
    /// </summary>
    public static Texture2D Disc(int size, Color color, float softness = 0f)
    {
        softness = Math.Clamp(softness, 0f, 1f);
        var r = size / 2f;
        return Fill(size, size, (x, y) =>
        {
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            var d = MathF.Sqrt(dx * dx + dy * dy) / r;
            float alpha;
            if (d >= 1f) alpha = 0f;
            else if (softness <= 0f || d <= 1f - softness) alpha = 1f;
            else alpha = (1f - d) / softness;
            return color with { a = color.a * alpha };
        });
    }

    /// <summary>A picture whose pixel (x, y) is <paramref name="shade"/>(x, y), row 0 at the bottom.</summary>
    public static Texture2D Fill(int width, int height, Func<int, int, Color> shade)
    {
        ArgumentNullException.ThrowIfNull(shade);
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, shade(x, y));
        texture.Apply();
        return texture;
    }
}
