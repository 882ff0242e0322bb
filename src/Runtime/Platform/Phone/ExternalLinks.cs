namespace Runtime.Platform;

/// <summary>
/// Opens links in the browser or the store. Only web addresses (http, https) and the store's own scheme are opened;
/// anything else ("javascript:", "file:", "intent:", a bare path) is refused and logged, since links can come from a
/// server (house ads) and must not run code or reach local files.
/// </summary>
public static class ExternalLinks
{
    public const string StoreScheme = "market";

    /// <summary>The store's app-details page of an app.</summary>
    public static string StorePageLink(string packageId) => $"{StoreScheme}://details?id={Uri.EscapeDataString(packageId)}";

    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme switch
        {
            "http" or "https" => !string.IsNullOrEmpty(uri.Host),
            StoreScheme => true,
            _ => false,
        };
    }

    /// <summary>
    /// The web page a desktop browser opens for an allowed link: a web link itself, a store link the same page on the
    /// store's web site (<paramref name="storeWebAddress"/>, ending in "/"): "details" and "dev" pages of apps, and
    /// searches. Null for a link with no such page.
    /// </summary>
    public static string? WebPageOf(string url, string storeWebAddress)
    {
        if (!IsAllowed(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme is "http" or "https") return url;
        var page = uri.Host.ToLowerInvariant() switch
        {
            "details" or "dev" when HasQueryKey(uri, "id") => "apps/" + uri.Host.ToLowerInvariant(),
            "search" when HasQueryKey(uri, "q") => "search",
            _ => null,
        };
        return page is null ? null : storeWebAddress + page + uri.Query;
    }

    private static bool HasQueryKey(Uri uri, string key) =>
        uri.Query.TrimStart('?').Split('&').Any(p => p.StartsWith(key + "=", StringComparison.Ordinal) && p.Length > key.Length + 1);

    /// <summary>Opens the link when it is allowed; returns whether it was handed on.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            // The link may come from a server: its control characters are not let into the log as they are.
            var shown = new string((url ?? "").Select(c => char.IsControl(c) ? '?' : c).ToArray());
            Debug.LogWarning($"Refused to open the link \"{shown}\": only http, https and {StoreScheme} links are opened.");
            return false;
        }
        PlatformServices.Current.Phone.OpenUrl(url!);
        return true;
    }

    /// <summary>Opens the store page of an app (this app's own by default).</summary>
    public static bool OpenStorePage(string? packageId = null) => Open(StorePageLink(packageId ?? Application.identifier));
}
