using Raylib_cs;

namespace Runtime.UI;

/// <summary>The GPU copies of the atlas pages: made on first use, refreshed when a page has gained glyphs. Main thread, window open.</summary>
internal sealed unsafe class AtlasTextures : IDisposable
{
    private readonly Dictionary<AtlasPage, (Texture2D Texture, int Version)> _textures = [];

    public Texture2D For(AtlasPage page)
    {
        if (_textures.TryGetValue(page, out var known) && known.Version == page.Version) return known.Texture;
        fixed (byte* pixels = page.Pixels)
        {
            if (_textures.ContainsKey(page))
            {
                Raylib.UpdateTexture(known.Texture, pixels);
                _textures[page] = (known.Texture, page.Version);
                return known.Texture;
            }
            var image = new Raylib_cs.Image { Data = pixels, Width = page.Size, Height = page.Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _textures[page] = (texture, page.Version);
            return texture;
        }
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var (texture, _) in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
