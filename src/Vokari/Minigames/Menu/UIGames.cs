using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Minigames.Menu;

/// <summary>
/// The mini-game menu "Games": each game button opens its game's first scene by name; the exit control goes home at
/// once. It listens to the video-ad network's show callbacks (it starts no video itself), and every ending of such a
/// show leads home.
/// </summary>
public sealed class UIGames : MonoBehaviour, VideoAdShowListener
{
    public GameObject? LoadingPanel;

    protected override void Start()
    {
        LittleGameFrame.TrackDesign("EnterScene:Games");
        if (MobileAdsManager.Instance is { } ads && ads != null) ads.ShowBannerAds(7);
        // a game left while paused must not leave the menu frozen
        Time.timeScale = 1f;
    }

    /// <summary>Opens the game whose first scene is <paramref name="number"/>; a scene the game lacks leads home instead.</summary>
    public void SelectGames(string number)
    {
        LittleGameFrame.TrackDesign("Click:Games:SelectGame:" + number);
        LoadingPanel?.SetActive(true);
        SceneManager.LoadSceneAsync(ShellScenes.Loadable(number));
    }

    public void ExitGames() => SceneManager.LoadScene(ShellScenes.GameScene);

    protected override void OnDestroy()
    {
        if (MobileAdsManager.Instance is { } ads && ads != null) ads.HideBannerAds();
    }

    public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message)
    {
        VideoAdOffer.ShowFailed(placementId, error, message);
        SceneManager.LoadScene(ShellScenes.GameScene);
    }

    public void OnLumoAdsShowStart(string placementId) => VideoAdOffer.ShowStarted(placementId);

    public void OnLumoAdsShowClick(string placementId)
    {
        VideoAdOffer.ShowClicked(placementId);
        VideoAdOffer.TrackAd(AnalyticsAdAction.Clicked, AnalyticsAdType.Video, VideoAdOffer.Lumo, "ExitGames");
    }

    public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        VideoAdOffer.ShowCompleted(placementId, showCompletionState);
        SceneManager.LoadScene(ShellScenes.GameScene);
    }
}
