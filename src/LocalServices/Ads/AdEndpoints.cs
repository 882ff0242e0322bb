/*
 * Binds the ad URLs to HouseAds, which picks ads, finds pictures and counts clicks; the handlers
 * only parse input and shape replies. Map registers the routes at startup, and the two ad routes
 * pass the ForKids flag on to the selection. Unknown pictures and ads become 404 replies with a
 * JSON error.
 */
using LocalServices.Hosting;

namespace LocalServices.Ads;

/// <summary>The house-ad server's routes: the current ad of each kind, its pictures, and click reports.</summary>
public static class AdEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet(ServiceRoutes.AdFullscreenPath, (HttpContext context, HouseAds ads) =>
            Results.Json(ads.NextFullscreen(ForKids(context)), Replies.Json))
            .WithMetadata(new ServiceRoute(ServiceRoutes.AdFullscreen, "application/json"));

        app.MapGet(ServiceRoutes.AdBannerPath, (HttpContext context, HouseAds ads) =>
            Results.Json(ads.NextBanner(ForKids(context)), Replies.Json))
            .WithMetadata(new ServiceRoute(ServiceRoutes.AdBanner, "application/json"));

        // {file} matches a single path segment, and a null picture selects the 404 branch.
        app.MapGet(ServiceRoutes.AdPicturePathPrefix + "{file}", (string file, HouseAds ads) =>
            ads.Picture(file) is { } png ? Results.Bytes(png, "image/png") : Results.Json(new { error = $"no picture '{file}'" }, Replies.Json, statusCode: StatusCodes.Status404NotFound))
            .WithMetadata(new ServiceRoute(ServiceRoutes.AdPicture, "image/png"));

        app.MapPost("/api/ad/{id}/click", (string id, HouseAds ads) =>
        {
            // Taking id as a string lets malformed ids reach this reply. NumberStyles.None accepts
            // digits only: "+5", "-1" and "2147483648" fail to parse, while "0" parses and is
            // refused by the range test.
            if (!int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) || number <= 0)
                return Replies.BadRequest($"'{id}' is not an ad id");
            return ads.Click(number, out var total)
                ? Results.Json(new { ok = true, id = number, clicks = total }, Replies.Json)
                : Results.Json(new { error = $"no ad {number}" }, Replies.Json, statusCode: StatusCodes.Status404NotFound);
        }).WithMetadata(new ServiceRoute(ServiceRoutes.AdClick, "application/json"));
    }

    /// <summary>
    /// A missing parameter reads as an empty string, hence false; "TRUE" counts, "1" does not.
    /// </summary>
    private static bool ForKids(HttpContext context) =>
        string.Equals(context.Request.Query["for_kids"].ToString(), "true", StringComparison.OrdinalIgnoreCase);
}
