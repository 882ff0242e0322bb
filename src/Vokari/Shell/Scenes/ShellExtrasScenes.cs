using Runtime;
using Vokari.Shell.Ads;

namespace Vokari.Shell.Scenes;

/// <summary>Scenes for looking at the shell's extra screens by hand and in window tests: the home screen with a house ad up.</summary>
public static class ShellExtrasScenes
{
    public const string HouseAdFull = "HouseAdFull";
    public const string HouseAdBanner = "HouseAdBanner";

    public static void Register(Host host)
    {
        host.Scenes.Register(HouseAdFull, () => BuildHouseAd(banner: false));
        host.Scenes.Register(HouseAdBanner, () => BuildHouseAd(banner: true));
    }

    private static void BuildHouseAd(bool banner)
    {
        HomeScene.Build();
        new GameObject("HouseAdShowcase").AddComponent<HouseAdShowcase>().Banner = banner;
    }

    /// <summary>Shows the house ad a moment after the fetch of its kind has ended, or after two seconds without an answer.</summary>
    private sealed class HouseAdShowcase : MonoBehaviour
    {
        public bool Banner;

        protected override void Start()
        {
            if (PelkoAdManager.Instance is not { } ads) return;
            if (Banner) ads.OnBannerAdInit += Soon;
            else ads.OnFullscreenAdInit += Soon;
            ads.OnAdFailed += _ => Soon();
            Invoke(nameof(Show), 2f);
        }

        private void Soon()
        {
            CancelInvoke();
            Invoke(nameof(Show), 0.3f);
        }

        public void Show()
        {
            if (PelkoAdUIManager.Instance is not { } screens) return;
            if (Banner) screens.ShowLowerBanner();
            else screens.ShowFullscreenAd();
        }
    }
}
