using Raylib_cs;

namespace Runtime.UI;

/// <summary>
/// The GPU copies of the atlas pages: made on first use; when a page has gained glyphs or pictures, only the rows
/// written since are uploaded again. Main thread, window open.
/// </summary>
internal sealed unsafe class AtlasTextures : IDisposable
{
    private readonly Dictionary<AtlasPage, (Texture2D Texture, int Version)> _textures = [];

    public Texture2D For(AtlasPage page)
    {
        if (_textures.TryGetValue(page, out var known) && known.Version == page.Version) return known.Texture;
        var rows = page.TakeChangedRows();
        fixed (byte* pixels = page.Pixels)
        {
            if (_textures.ContainsKey(page))
            {
                if (rows is var (from, to))
                    Raylib.UpdateTextureRec(known.Texture, new Rectangle(0, from, page.Size, to - from), pixels + (long)from * page.Size * 4);
                _textures[page] = (known.Texture, page.Version);
                return known.Texture;
            }
            var image = new Raylib_cs.Image { Data = pixels, Width = page.Size, Height = page.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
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
