using System.Collections;
using System.Globalization;
using Runtime;
using Runtime.Platform;
using Runtime.Rendering;

namespace Vokari.Shell.Ads;

/// <summary>
/// The house-ad client: at start it makes the cached ads (or the scene's defaults) current at once, then fetches a
/// fresh full-screen and banner ad with their pictures, refusing up to four ads that point at this very app, and keeps
/// each accepted ad on disk for the next start. Clicks are reported to the server. A single instance kept across
/// scenes; main thread (requests are waited for in routines).
/// </summary>
public sealed class PelkoAdManager : MonoBehaviour
{
    /// <summary>From the fifth parsed ad of a kind on, an ad that points at this app is accepted.</summary>
    public const int MaxSelfAdRefusals = 4;

    public static PelkoAdManager? Instance => Slot.Value;

    private static RunStatics.Slot<PelkoAdManager> Slot => RunStatics.Get<RunStatics.Slot<PelkoAdManager>>();

    /// <summary>The house-ad server's base address.</summary>
    public string BaseUrl = new ServiceUrls().HouseAdUrl;
    public bool isChild;
    public AdData? defaultFullscreenAd, defaultBannerAd;
    public AdData? cachedFullscreenAd, cachedBannerAd;
    public AdData? fullscreenAd, bannerAd;
    public int LoadFullscreenNum, LoadBannerNum;

    public event Action? OnFullscreenAdInit;
    public event Action? OnBannerAdInit;
    public event Action<string>? OnAdFailed;

    /// <summary>The cache files of a kind, in the persistent data folder: record, icon, picture.</summary>
    public static (string Record, string Icon, string Image) CacheFiles(AdType type) => type == AdType.Fullscreen
        ? ("ad_full.json", "ad_full_icon.png", "ad_full_image.png")
        : ("ad_banner.json", "ad_banner_icon.png", "ad_banner_image.png");

    protected override void Awake() => ServiceInstance.Claim(Slot, this);

    protected override void OnDestroy() => ServiceInstance.Release(Slot, this);

    public void Initialize()
    {
        cachedFullscreenAd = LoadAdFromLocal(AdType.Fullscreen);
        cachedBannerAd = LoadAdFromLocal(AdType.Banner);
        fullscreenAd = cachedFullscreenAd ?? defaultFullscreenAd;
        bannerAd = cachedBannerAd ?? defaultBannerAd;
        OnFullscreenAdInit?.Invoke();
        OnBannerAdInit?.Invoke();
        StartCoroutine(LoadAd(AdUrl("/api/ad/fullscreen"), AdType.Fullscreen));
        StartCoroutine(LoadAd(AdUrl("/api/ad/banner"), AdType.Banner));
    }

    private string AdUrl(string path) => BaseUrl.TrimEnd('/') + path + (isChild ? "?for_kids=true" : "");

    private IEnumerator LoadAd(string url, AdType type)
    {
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Failed(string.Format(CultureInfo.InvariantCulture, "Failed to load {0} ad: {1}", type, request.error));
            yield break;
        }
        var text = request.downloadHandler?.text;
        if (string.IsNullOrEmpty(text))
        {
            Failed("downloadHandler text is empty");
            yield break;
        }
        if (!JsonUtility.TryFromJson<AdData>(text, out var ad, out var parseError))
        {
            Failed("JSON parse exception: " + parseError);
            yield break;
        }
        var parsed = type == AdType.Fullscreen ? ++LoadFullscreenNum : ++LoadBannerNum;
        if (parsed <= MaxSelfAdRefusals && (ad.link_url ?? "").Contains(Application.identifier, StringComparison.Ordinal))
        {
            StartCoroutine(LoadAd(url, type));
            yield break;
        }
        yield return PreloadAdTextures(ad);
        if (type == AdType.Fullscreen)
        {
            fullscreenAd = ad;
            OnFullscreenAdInit?.Invoke();
        }
        else
        {
            bannerAd = ad;
            OnBannerAdInit?.Invoke();
        }
        SaveAdToLocal(ad, type);
    }

    private void Failed(string why)
    {
        Debug.Log("[PelkoAdManager] " + why);
        OnAdFailed?.Invoke(why);
    }

    private IEnumerator PreloadAdTextures(AdData ad)
    {
        if (!string.IsNullOrEmpty(ad.icon_url))
            yield return DownloadTexture(ad.icon_url, picture => ad.iconTexture = picture);
        var image = !string.IsNullOrEmpty(ad.image_url) ? ad.image_url : ad.image_half_url;
        if (!string.IsNullOrEmpty(image))
            yield return DownloadTexture(image, picture => ad.imageTexture = picture);
    }

    private IEnumerator DownloadTexture(string path, Action<Texture2D> store)
    {
        var url = PictureUrl(BaseUrl, path);
        if (url is null)
        {
            Debug.LogWarning("Failed to download texture from: " + path + " error: the path does not lie on the house-ad server");
            yield break;
        }
        using var request = WebRequestTexture.GetTexture(url);
        yield return request.SendWebRequest();
        if (request.result == WebRequestResult.Success && DownloadHandlerTexture.GetContent(request) is { } picture) store(picture);
        else Debug.LogWarning("Failed to download texture from: " + url + " error: " + request.error);
    }

    /// <summary>
    /// The download address of a picture path: the base address followed by the path, kept only when it stays on the
    /// house-ad server (same scheme, host and port), so a path such as "@other.host/x" cannot send the game elsewhere.
    /// </summary>
    public static string? PictureUrl(string baseUrl, string path)
    {
        if (!path.StartsWith('/') || !Uri.TryCreate(baseUrl, UriKind.Absolute, out var server)) return null;
        if (!Uri.TryCreate(baseUrl.TrimEnd('/') + path, UriKind.Absolute, out var picture)) return null;
        return picture.Scheme == server.Scheme && picture.IdnHost == server.IdnHost && picture.Port == server.Port
            && string.IsNullOrEmpty(picture.UserInfo)
            ? picture.AbsoluteUri
            : null;
    }

    public void SaveAdToLocal(AdData ad, AdType type)
    {
        // the cache only spares a download: a folder that cannot be written was reported once at start
        if (Host.Current.DataFolderReadOnly) return;
        var (record, icon, image) = CacheFiles(type);
        try
        {
            DataFiles.WriteAllText(record, JsonUtility.ToJson(ad));
            if (ad.iconTexture is { } iconTexture) DataFiles.WriteAllBytes(icon, iconTexture.EncodeToPNG());
            if (ad.imageTexture is { } imageTexture) DataFiles.WriteAllBytes(image, imageTexture.EncodeToPNG());
        }
        catch (Exception e)
        {
            Debug.LogError("SaveAdToLocal Error: " + e);
        }
    }

    public AdData? LoadAdFromLocal(AdType type)
    {
        var (record, icon, image) = CacheFiles(type);
        try
        {
            if (!DataFiles.Exists(record)) return null;
            var ad = JsonUtility.FromJson<AdData>(DataFiles.ReadAllText(record));
            if (ad is null) return null;
            ad.texture = null;
            ad.iconTexture = LoadPicture(icon);
            ad.imageTexture = LoadPicture(image);
            return ad;
        }
        catch (Exception e)
        {
            Debug.LogError("LoadAdFromLocal Error: " + e);
            return null;
        }
    }

    private static Texture2D? LoadPicture(string file)
    {
        if (!DataFiles.Exists(file)) return null;
        var picture = new Texture2D(2, 2);
        return picture.LoadImage(DataFiles.ReadAllBytes(file)) ? picture : null;
    }

    public void SendAdClick(string adId)
    {
        if (int.TryParse(adId, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) && id > 0)
            StartCoroutine(PostAdClick(id));
    }

    private IEnumerator PostAdClick(int id)
    {
        var url = BaseUrl.TrimEnd('/') + "/api/ad/" + id.ToString(CultureInfo.InvariantCulture) + "/click";
        using var request = new WebRequest(url, WebRequest.kHttpVerbPOST, new DownloadHandlerBuffer(), null);
        request.SetRequestHeader("accept", "application/json");
        yield return request.SendWebRequest();
        if (request.result == WebRequestResult.Success) Debug.Log("Ad click tracked successfully.");
        else Debug.LogWarning("Failed to track ad click: " + request.error);
    }
}
