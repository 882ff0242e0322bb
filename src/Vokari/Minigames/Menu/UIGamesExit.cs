using System.Numerics;
using Runtime;
using Runtime.Platform.Ads;
using Runtime.UI;
using Vokari.Shell.Ads;

namespace Vokari.Minigames.Menu;

/// <summary>The menu's exit dialog: while shown, the native ad is drawn in the room left below its box.</summary>
public sealed class UIGamesExit : MonoBehaviour
{
    public RectTransform? RootCanvas;
    public RectTransform? AdRect;
    public RectTransform? BoxRect;
    public AdPosition _AdPosition = AdPosition.Bottom;

    protected override void OnEnable()
    {
        SetRectSize();
        if (MobileAdsManager.Instance is { } ads && ads != null) ads.RenderAd(AdRect, _AdPosition);
    }

    protected override void OnDisable()
    {
        if (MobileAdsManager.Instance is { } ads && ads != null) ads.HideNativeAd();
    }

    /// <summary>The ad area spans the canvas's width and half the height the box leaves, less a margin.</summary>
    public void SetRectSize()
    {
        if (RootCanvas == null || AdRect == null) return;
        var root = RootCanvas.rect;
        var box = BoxRect == null ? 0f : BoxRect.rect.height;
        AdRect.sizeDelta = new Vector2(root.width, (root.height - box) * 0.5f - 20f);
    }
}
