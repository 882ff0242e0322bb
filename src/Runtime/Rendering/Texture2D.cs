namespace Runtime.Rendering;

/// <summary>
/// A CPU picture of RGBA bytes. Row 0 is the bottom row (pixel (0, 0) is the lower left corner), as the
/// game's texture coordinates expect; PNG files store the top row first, so encode and decode flip.
/// Changes made with SetPixel reach the GPU copy after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] _pixels;

    public Texture2D(int width, int height) : base(width, height)
    {
        _pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>Straight RGBA bytes, bottom row first. The array is live: call <see cref="Apply"/> after writing it.</summary>
    internal byte[] RawPixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        var i = (y * width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var i = (y * width + x) * 4;
        _pixels[i] = Color.ToByte(c.r);
        _pixels[i + 1] = Color.ToByte(c.g);
        _pixels[i + 2] = Color.ToByte(c.b);
        _pixels[i + 3] = Color.ToByte(c.a);
    }

    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        for (var p = 0; p < result.Length; p++)
            result[p] = Color.FromBytes(_pixels[p * 4], _pixels[p * 4 + 1], _pixels[p * 4 + 2], _pixels[p * 4 + 3]);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height)
            throw new ArgumentException($"expected {width * height} colours, got {colors.Length}", nameof(colors));
        for (var p = 0; p < colors.Length; p++)
        {
            _pixels[p * 4] = Color.ToByte(colors[p].r);
            _pixels[p * 4 + 1] = Color.ToByte(colors[p].g);
            _pixels[p * 4 + 2] = Color.ToByte(colors[p].b);
            _pixels[p * 4 + 3] = Color.ToByte(colors[p].a);
        }
    }

    /// <summary>Marks the pixels as changed so the GPU copy is refreshed before the next draw.</summary>
    public void Apply() => Version++;

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"texture size must be positive, got {newWidth}x{newHeight}");
        width = newWidth;
        height = newHeight;
        _pixels = new byte[checked(newWidth * newHeight * 4)];
        Version++;
    }

    /// <summary>Copies a block of straight RGBA rows (bottom row first) into this picture at (destX, destY); parts outside are cut off.</summary>
    internal void CopyFrom(ReadOnlySpan<byte> rgba, int srcWidth, int srcHeight, int destX, int destY)
    {
        for (var y = 0; y < srcHeight; y++)
        {
            var ty = destY + y;
            if ((uint)ty >= (uint)height) continue;
            for (var x = 0; x < srcWidth; x++)
            {
                var tx = destX + x;
                if ((uint)tx >= (uint)width) continue;
                rgba.Slice((y * srcWidth + x) * 4, 4).CopyTo(_pixels.AsSpan((ty * width + tx) * 4, 4));
            }
        }
    }

    /// <summary>
    /// Copies pixels of <see cref="RenderTexture.active"/> (the last finished frame when none is active)
    /// into this picture at (destX, destY). Call <see cref="Apply"/> afterwards to use them in drawing.
    /// </summary>
    public void ReadPixels(RectInt source, int destX, int destY)
    {
        if (source.width <= 0 || source.height <= 0) return;
        var rgba = Graphics.Backend(Host.Current).ReadPixels(RenderTexture.active, source);
        CopyFrom(rgba, source.width, source.height, destX, destY);
    }

    /// <summary>The picture as PNG bytes.</summary>
    public byte[] EncodeToPNG() => Png.Encode(_pixels, width, height);

    /// <summary>
    /// Replaces size and pixels with a decoded PNG (or other common image) file. Returns false and keeps
    /// the picture unchanged when the bytes are not a readable image.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        if (!Png.TryDecode(data, out var rgba, out var w, out var h)) return false;
        width = w;
        height = h;
        _pixels = rgba;
        Version++;
        return true;
    }
}
