using Runtime;
using Vokari.Shell.Ads;

namespace Vokari.Shell.Scenes;

/// <summary>Scenes for looking at the shell's extra screens by hand and in window tests: the home screen with a house ad up, and the developers' test panel.</summary>
public static class ShellExtrasScenes
{
    public const string HouseAdFull = "HouseAdFull";
    public const string HouseAdBanner = "HouseAdBanner";

    public static void Register(Host host)
    {
        host.Scenes.Register(HouseAdFull, () => BuildHouseAd(banner: false));
        host.Scenes.Register(HouseAdBanner, () => BuildHouseAd(banner: true));
        host.Scenes.Register(global::Chat.DevScreensScene.Name, global::Chat.DevScreensScene.Build);
    }

    private static void BuildHouseAd(bool banner)
    {
        HomeScene.Build();
        new GameObject("HouseAdShowcase").AddComponent<HouseAdShowcase>().Banner = banner;
    }

    /// <summary>Keeps the house ad of its kind up from the first second on (the network's banner hides the house banner when it loads).</summary>
    private sealed class HouseAdShowcase : MonoBehaviour
    {
        public bool Banner;

        protected override void Start() => InvokeRepeating(nameof(Show), 1f, 0.5f);

        public void Show()
        {
            if (PelkoAdUIManager.Instance is not { } screens) return;
            if (Banner) screens.ShowLowerBanner();
            else if (screens.currentFullscreenAd is { } view && !view.gameObject.activeSelf) screens.ShowFullscreenAd();
        }
    }
}
