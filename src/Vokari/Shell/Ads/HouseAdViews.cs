using System.Numerics;
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Shell.Ads;

/// <summary>What the two house-ad views share: the canvas they sit on, whole-picture sprites and the click.</summary>
internal static class HouseAdViews
{
    public static Rect CanvasRectOf(Transform view)
    {
        Canvas.ForceUpdateCanvases();
        var canvas = view.GetComponentInParent<Canvas>()?.rootCanvas;
        return canvas?.transform is RectTransform rt ? rt.rect : default;
    }

    public static Sprite WholeSprite(Texture2D picture) =>
        Sprite.Create(picture, new RectInt(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f));

    /// <summary>Reports the click to the house-ad server and analytics, then opens the link (only web and store links open).</summary>
    public static void Click(string adId, string adLink, AnalyticsAdType type, Text? appName)
    {
        PelkoAdManager.Instance?.SendAdClick(adId);
        if (AnalyticsManager.Instance is { } analytics && analytics != null)
            analytics.TrackEventAds(AnalyticsAdAction.Clicked, type, "Native", appName?.text ?? "");
        try
        {
            ExternalLinks.Open(adLink);
        }
        catch (Exception e)
        {
            Debug.LogWarning("Con't open the link " + adLink + " Error: " + e.Message);
        }
    }
}
