using System.Numerics;
using Runtime;
using Runtime.Platform.Ads;
using Runtime.UI;

namespace Vokari.Shell.Ads;

/// <summary>
/// The native overlay ad: loaded once at the kit's start, drawn in its template over a rectangle of a screen
/// (<see cref="RenderAd"/>), shown, hidden and destroyed on request. Drawing failures fall back to the template's
/// own size and are logged, never raised.
/// </summary>
public sealed partial class MobileAdsManager
{
    public const int MinNativeWidth = 120;
    public const int MinNativeHeight = 60;

    public NativeOverlayAd? nativeOverlayAd;
    public bool IsNativeAdLoading;
    public float beforeNativeAdTime;
    public NativeAdOptions Option = new() { MediaAspectRatio = NativeMediaAspectRatio.Any, AdChoicesPlacement = AdChoicesPlacement.TopRight };
    public NativeTemplateStyle Style = new() { TemplateId = NativeTemplateStyle.Medium };

    public void RequestNativeAd()
    {
        if (!PassLoadGuard(ref IsNativeAdLoading, ref beforeNativeAdTime, "Native Is Loading")) return;
        nativeOverlayAd?.Destroy();
        nativeOverlayAd = null;
        Kit.LoadNativeOverlay(NativeId, new AdRequest(), Option, (ad, error) =>
        {
            if (error is not null)
            {
                Debug.LogWarning("Native Overlay ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Debug.LogWarning("Unexpected error: Native Overlay ad load event fired with  null ad and null error.");
                return;
            }
            IsNativeAdLoading = false;
            Debug.Log("Native Overlay ad loaded");
            nativeOverlayAd = ad;
            ad.Opened += () => Debug.Log("Native Overlay ad full screen content opened.");
            ad.Closed += () => Debug.Log("Native Overlay ad full screen content closed.");
            ad.Clicked += () => Debug.Log("Native Overlay ad was clicked.");
            ad.ImpressionRecorded += () => Debug.Log("Native Overlay ad recorded an impression.");
            ad.Paid += value => Debug.Log(FormattableString.Invariant($"Native Overlay ad paid {value.ValueMicros} micros of {value.CurrencyCode}."));
        });
    }

    /// <summary>
    /// Draws the loaded native ad at the screen size of <paramref name="adPlacementTarget"/> (see <see cref="NativeAdSize"/>)
    /// and at <paramref name="adPosition"/>; nothing while no native ad is loaded. Interface canvases lay out in screen
    /// pixels whatever camera they name, so the target's corners are its screen points.
    /// </summary>
    public void RenderAd(RectTransform? adPlacementTarget, AdPosition adPosition)
    {
        if (nativeOverlayAd is null) return;
        if (adPlacementTarget == null)
        {
            Debug.LogWarning("RenderAd skipped: adPlacementTarget is null.");
            return;
        }
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        adPlacementTarget.GetWorldCorners(corners);
        var bottomLeft = RectTransformUtility.WorldToScreenPoint(null, corners[0]);
        var topRight = RectTransformUtility.WorldToScreenPoint(null, corners[2]);
        var width = topRight.X - bottomLeft.X;
        var height = topRight.Y - bottomLeft.Y;
        var size = NativeAdSize(width, height, Screen.width, Screen.height);
        if (size is null)
            Debug.LogWarning(FormattableString.Invariant($"RenderAd: the target is {width} x {height} on the screen; drawing the native ad at its default size."));
        DrawNative(nativeOverlayAd, size, adPosition);
    }

    /// <summary>
    /// The size a native ad is drawn at over a screen rectangle of <paramref name="width"/> × <paramref name="height"/>
    /// pixels: rounded half to even, at least 120 × 60 and at most the screen; null (the template's own size) when
    /// either side is not a positive number.
    /// </summary>
    public static AdSize? NativeAdSize(float width, float height, int screenWidth, int screenHeight)
    {
        if (!(width > 0) || !(height > 0)) return null;
        var w = (int)Math.Min(Math.Round((double)width, MidpointRounding.ToEven), int.MaxValue);
        var h = (int)Math.Min(Math.Round((double)height, MidpointRounding.ToEven), int.MaxValue);
        w = w < MinNativeWidth ? MinNativeWidth : Math.Min(w, screenWidth);
        h = h < MinNativeHeight ? MinNativeHeight : Math.Min(h, screenHeight);
        return new AdSize(w, h);
    }

    /// <summary>Draws the loaded native ad at <paramref name="size"/> (or the template's size), falling back once.</summary>
    private void DrawNative(NativeOverlayAd ad, AdSize? size, AdPosition adPosition)
    {
        try
        {
            if (size is { } s) ad.RenderTemplate(Style, s, adPosition);
            else ad.RenderTemplate(Style, adPosition);
            return;
        }
        catch (NativeAdRenderException e)
        {
            Debug.LogWarning("Native Overlay ad could not be drawn: " + e);
        }
        try
        {
            ad.RenderTemplate(Style, adPosition);
        }
        catch (NativeAdRenderException e)
        {
            Debug.LogWarning("Native Overlay ad could not be drawn at its default size: " + e);
        }
    }

    public void ShowNativeAd()
    {
        if (nativeOverlayAd is null) return;
        Debug.Log("Showing Native Overlay ad.");
        nativeOverlayAd.Show();
    }

    public void HideNativeAd()
    {
        if (nativeOverlayAd is null) return;
        Debug.Log("Hiding Native Overlay ad.");
        nativeOverlayAd.Hide();
    }

    public void DestroyAd()
    {
        if (nativeOverlayAd is null) return;
        Debug.Log("Destroying Native Overlay ad.");
        nativeOverlayAd.Destroy();
        nativeOverlayAd = null;
    }
}
