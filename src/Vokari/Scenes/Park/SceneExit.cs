using Runtime;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Scenes;

/// <summary>The activity scenes' ways out: through the advertising manager's interstitial when it exists, else at once.</summary>
public static class SceneExit
{
    public static void Leave(string scene = ShellScenes.GameScene)
    {
        if (MobileAdsManager.Instance is { } ads && ads != null) ads.ShowInterstitialAds(scene);
        else SceneManager.LoadScene(scene);
    }

    /// <summary>Through the interstitial only when one is ready (the feeding scene's way out).</summary>
    public static void LeaveIfInterstitialReady(string scene = ShellScenes.GameScene)
    {
        if (MobileAdsManager.Instance is { } ads && ads != null && ads.IsInterstitialReady) ads.ShowInterstitialAds(scene);
        else SceneManager.LoadScene(scene);
    }

    /// <summary>Sends "EnterScene:" + <paramref name="label"/> without a value when the analytics manager exists.</summary>
    public static void TrackEnter(string label)
    {
        if (AnalyticsManager.Instance is { } analytics && analytics != null) analytics.TrackEventDesign("EnterScene:" + label);
    }
}
