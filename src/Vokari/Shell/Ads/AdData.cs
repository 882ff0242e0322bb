using Runtime.Rendering;

namespace Vokari.Shell.Ads;

/// <summary>
/// One house ad as the house-ad server sends it and the cache keeps it. Picture paths are relative to the server's
/// base address; the pictures themselves are not part of the record (they are written as empty references and
/// cached as PNG files beside it).
/// </summary>
public sealed class AdData
{
    public int id;
    public string title = "";
    public string app_name = "";
    public string ad_type = "";
    public string icon_url = "";
    public string image_url = "";
    public string image_half_url = "";
    public string link_url = "";
    public string description = "";
    public Texture2D? texture;
    public Texture2D? iconTexture;
    public Texture2D? imageTexture;
}
