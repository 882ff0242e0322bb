using System.Collections.Concurrent;
using LocalServices.Hosting;

namespace LocalServices.Ads;

/// <summary>
/// The house-ad server's catalogue: three full-screen and three banner ads for other (made-up) apps,
/// handed out in turn per kind, with their pictures drawn once on first request and the clicks counted.
/// </summary>
public sealed class HouseAds
{
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> pictures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<int, int> clicks = new();
    // Turns are counted per list a caller sees, so children's and general requests each see every ad of theirs.
    private readonly int[] turns = [-1, -1, -1, -1];

    public IReadOnlyList<AdRecord> Fullscreen { get; } =
    [
        Ad(201, "fullscreen", "Star Puzzle Friends", "Slide the stars into place and meet new friends.", 0x3A7BD5, forKids: true, withFullPicture: true),
        Ad(202, "fullscreen", "Ocean Paint Studio", "Paint the sea and bring the fish to life.", 0x00A3A3, forKids: true, withFullPicture: true),
        Ad(203, "fullscreen", "Night Chess Club", "Play chess with players from everywhere.", 0x444466, forKids: false, withFullPicture: true),
    ];

    public IReadOnlyList<AdRecord> Banner { get; } =
    [
        Ad(301, "banner", "Rocket Math Race", "Race your rocket with quick sums.", 0xE8562A, forKids: true, withFullPicture: false),
        Ad(302, "banner", "Garden Sing-Along", "Sing with the flowers and the bees.", 0x4CAF50, forKids: true, withFullPicture: false),
        Ad(303, "banner", "Word Duel Pro", "Beat your rivals at words.", 0x8E44AD, forKids: false, withFullPicture: false),
    ];

    public AdRecord NextFullscreen(bool forKids) => Next(Fullscreen, ref turns[forKids ? 1 : 0], forKids);

    public AdRecord NextBanner(bool forKids) => Next(Banner, ref turns[forKids ? 3 : 2], forKids);

    /// <summary>The PNG for a picture file name such as "201-icon.png"; null for a name no ad has.</summary>
    public byte[]? Picture(string file)
    {
        var dash = file.IndexOf('-');
        if (dash < 1 || !file.EndsWith(".png", StringComparison.Ordinal)) return null;
        if (!int.TryParse(file.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)) return null;
        var ad = Find(id);
        AdPictures.Kind? kind = file[(dash + 1)..^4] switch
        {
            "icon" => AdPictures.Kind.Icon,
            "image" => AdPictures.Kind.Image,
            "half" => AdPictures.Kind.Half,
            _ => null,
        };
        if (ad is null || kind is null) return null;
        // The half picture of a full-screen ad is offered too: the game falls back to it without a full one.
        return pictures.GetOrAdd(file, _ => new Lazy<byte[]>(() => AdPictures.Render(ad, kind.Value))).Value;
    }

    /// <summary>Counts a click; false when no ad has that id.</summary>
    public bool Click(int id, out int total)
    {
        total = 0;
        if (Find(id) is null) return false;
        total = clicks.AddOrUpdate(id, 1, (_, n) => n + 1);
        return true;
    }

    public AdRecord? Find(int id) => Fullscreen.Concat(Banner).FirstOrDefault(ad => ad.Id == id);

    private static AdRecord Next(IReadOnlyList<AdRecord> ads, ref int turn, bool forKids)
    {
        var choice = forKids ? ads.Where(ad => ad.ForKids).ToList() : [.. ads];
        var index = Interlocked.Increment(ref turn);
        return choice[(int)((uint)index % (uint)choice.Count)];
    }

    private static AdRecord Ad(int id, string type, string name, string description, int colour, bool forKids, bool withFullPicture)
    {
        var path = ServiceRoutes.AdPicturePathPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var slug = string.Concat(name.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-'));
        return new AdRecord(
            id, name, name, type,
            path + "-icon.png",
            withFullPicture ? path + "-image.png" : "",
            path + "-half.png",
            "https://example.com/apps/" + slug,
            description)
        {
            ForKids = forKids,
            Colour = colour,
        };
    }
}
