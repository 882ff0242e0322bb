using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Platform.Analytics;
using Runtime.UI;

namespace Vokari.Shell.Ads;

/// <summary>A banner house-ad view: the app's icon and name on a strip sized to the screen's shape.</summary>
public sealed class PelkoBannerAdsUI : MonoBehaviour
{
    public RectTransform? bannerRect;
    public Transform? bannerContent;
    public Rect CanvasRect;
    public Image? IconImage;
    public Text? AppNameText;
    public string adLink = "";
    public string adId = "";

    public void InitAd(AdData ad)
    {
        CanvasRect = HouseAdViews.CanvasRectOf(transform);
        if (ad.iconTexture is { } icon && IconImage != null) IconImage.sprite = HouseAdViews.WholeSprite(icon);
        if (AppNameText != null) AppNameText.text = ad.app_name;
        adLink = ad.link_url;
        adId = ad.id.ToString(CultureInfo.InvariantCulture);
        SetupBannerSize();
    }

    /// <summary>On screens shorter than the templates were drawn for, the banner takes a fixed share of the height.</summary>
    public void SetupBannerSize()
    {
        if (bannerRect == null) return;
        var h = CanvasRect.height;
        var w = CanvasRect.width;
        if (w <= 0f || h <= 0f) return;
        var portrait = Screen.width < Screen.height;
        if (portrait && h / w < 1.777f)
            Resize(new Vector2(w, 0.088f * h), 0.088f * h / 200f);
        else if (!portrait && h / w < 0.526f)
            Resize(new Vector2(480f, 0.126f * h), 0.126f * h / 90f);
    }

    private void Resize(Vector2 size, float contentScale)
    {
        bannerRect!.sizeDelta = size;
        if (bannerContent != null) bannerContent.localScale = new Vector3(contentScale, contentScale, contentScale);
    }

    public void OpenAds() => HouseAdViews.Click(adId, adLink, AnalyticsAdType.Banner, AppNameText);

    public void CloseAd() => gameObject.SetActive(false);
}
