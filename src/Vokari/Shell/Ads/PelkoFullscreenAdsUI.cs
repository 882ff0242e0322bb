using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Shell.Ads;

/// <summary>A full-screen house-ad view: the picture sized to the canvas, the app's icon and name, a close button and a click area.</summary>
public sealed class PelkoFullscreenAdsUI : MonoBehaviour
{
    public Image? FullscreenAdImage;
    public Image? IconImage;
    public Text? AppNameText;
    public string adLink = "";
    public string adId = "";
    public Rect CanvasRect;

    public void InitAd(AdData ad)
    {
        CanvasRect = HouseAdViews.CanvasRectOf(transform);
        var portrait = Screen.width < Screen.height;
        if (ad.imageTexture is { } picture && FullscreenAdImage != null)
        {
            FullscreenAdImage.sprite = HouseAdViews.WholeSprite(picture);
            var image = FullscreenAdImage.rectTransform;
            if (!string.IsNullOrEmpty(ad.image_url))
            {
                if (portrait) FillImageFullscreen(image, picture, CanvasRect);
                else FitImageByHeight(image, picture, CanvasRect);
            }
            else if (!portrait) FillImageFullscreen(image, picture, CanvasRect);
        }
        if (ad.iconTexture is { } icon && IconImage != null) IconImage.sprite = HouseAdViews.WholeSprite(icon);
        if (AppNameText != null) AppNameText.text = ad.app_name;
        adLink = ad.link_url;
        adId = ad.id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Covers the canvas with the picture, keeping its shape: it overflows in one direction.</summary>
    public static void FillImageFullscreen(RectTransform image, Texture2D picture, Rect canvas)
    {
        Centre(image);
        var r = picture.height / (float)picture.width;
        var c = canvas.height / canvas.width;
        image.sizeDelta = r >= c ? new Vector2(canvas.width, r * canvas.width) : new Vector2(canvas.height / r, canvas.height);
    }

    /// <summary>The picture as high as the canvas, its width following its shape.</summary>
    public static void FitImageByHeight(RectTransform image, Texture2D picture, Rect canvas)
    {
        Centre(image);
        image.sizeDelta = new Vector2(canvas.height / picture.height * picture.width, canvas.height);
    }

    private static void Centre(RectTransform image)
    {
        var middle = new Vector2(0.5f, 0.5f);
        image.anchorMin = middle;
        image.anchorMax = middle;
        image.pivot = middle;
        image.anchoredPosition = Vector2.Zero;
    }

    /// <summary>A click on the ad: report it, then open its link; the view stays open.</summary>
    public void OpenAds() => HouseAdViews.Click(adId, adLink, AnalyticsAdType.Interstitial, AppNameText);

    public void CloseAd() => PelkoAdUIManager.Instance?.HideFullscreenAd();
}
