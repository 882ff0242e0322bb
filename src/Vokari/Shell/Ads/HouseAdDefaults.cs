using Runtime.Rendering;

namespace Vokari.Shell.Ads;

/// <summary>
/// The house ads built into the game, current until a cached or fetched one replaces them: one of the maker's own
/// apps with drawn pictures. Their id is 0, so a click on them sends no report.
/// </summary>
public static class HouseAdDefaults
{
    public static AdData Fullscreen() => new()
    {
        title = "Puzzle Pals",
        app_name = "Puzzle Pals",
        ad_type = "fullscreen",
        image_url = "/builtin/full.png",
        link_url = UIOutDoor.moreApp[0],
        description = "Slide the pieces and meet the pals.",
        iconTexture = Icon(),
        imageTexture = ProceduralTextures.VerticalGradient(270, 480, Color.FromBytes(120, 200, 120), Color.FromBytes(150, 205, 250)),
    };

    public static AdData Banner() => new()
    {
        title = "Puzzle Pals",
        app_name = "Puzzle Pals",
        ad_type = "banner",
        link_url = UIOutDoor.moreApp[0],
        description = "Slide the pieces and meet the pals.",
        iconTexture = Icon(),
    };

    private static Texture2D Icon() => ProceduralTextures.Disc(64, Color.FromBytes(255, 170, 40), 0.1f);
}
