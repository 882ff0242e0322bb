using Runtime;
using Runtime.Platform.Ads;

namespace Vokari.Harness;

/// <summary>
/// Starts the mobile-ads kit, then puts a native overlay ad in the middle of the window at <see cref="Size"/> and a
/// banner along the bottom, as soon as each has loaded.
/// </summary>
internal sealed class NativeAdProbe : MonoBehaviour
{
    public const string SceneName = "TestNativeAd";
    public static readonly AdSize Size = new(300, 250);

    protected override void Start()
    {
        var kit = MobileAdsKit.Current;
        kit.RaiseEventsOnMainThread = true;
        kit.Start(status =>
        {
            if (status is null)
            {
                Debug.LogError("The mobile-ads kit did not start.");
                return;
            }
            kit.LoadNativeOverlay("harness-native", new AdRequest(), new NativeAdOptions(), (ad, error) =>
            {
                if (ad is null) Debug.LogError($"The native test ad did not load: {error}");
                else ad.RenderTemplate(new NativeTemplateStyle(), Size, AdPosition.Center);
            });
            var banner = kit.CreateBanner("harness-banner", kit.AdaptiveBannerSize(Screen.width), AdPosition.Bottom);
            banner.LoadFailed += error => Debug.LogError($"The test banner did not load: {error}");
            banner.Load(new AdRequest());
        });
    }
}
