using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Vokari.Minigames.Menu;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Zigzag;

/// <summary>The mini-games' common frame for the zigzag runner: confirm panel, exit with the coins, restarts and the rewarded continue.</summary>
public sealed partial class ZIRGameController : VideoAdShowListener
{
    public const string AdLabel = "ZIRGame";
    public const string AdClickLabel = "ZIRGameReward";

    public void ButtonIsExitGame()
    {
        if (gameresultCanvas != null && gameresultCanvas.activeInHierarchy)
        {
            ExitLittleGame();
            return;
        }
        gameisexitCanvas?.SetActive(true);
        Pause();
    }

    public void ButtonYes()
    {
        Time.timeScale = gameSpeed;
        gameisexitCanvas?.SetActive(false);
        GameOver();
    }

    public void ButtonNo()
    {
        Unpause();
        gameisexitCanvas?.SetActive(false);
    }

    public void BackTOSelectGameScene() => ExitLittleGame();

    /// <summary>Pays the coins and goes back to the menu at once, not through the advertising manager.</summary>
    public void ExitLittleGame()
    {
        EarnCoin();
        AddHappyValue();
        LittleGameFrame.LoadMenuNow();
    }

    public void EarnCoin() => LittleGameFrame.EarnCoin(coin);

    public void AddHappyValue() => LittleGameFrame.AddHappyValue();

    /// <summary>A new game in a reloaded scene; the coins of this one are not paid.</summary>
    public void Restart() => LittleGameFrame.Restart();

    public void GameMainRestart()
    {
        Restart();
        EarnCoin();
    }

    public void MainMenu() => SceneManager.LoadScene(mainMenuLevelName);

    public void ShowRewardedAd()
    {
        var ads = MobileAdsManager.Instance;
        if (ads == null || !ads.IsRewardedVideoReady) return;
        if (AnalyticsManager.Instance is { } analytics && analytics != null)
            analytics.TrackEventAds(AnalyticsAdAction.Show, AnalyticsAdType.RewardedVideo, VideoAdOffer.Lumo, AdLabel);
        RewardAdsCall = true;
        VideoAdsKit.Current.Show(ads.RewardedVideoPlacement, this);
    }

    public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message)
    {
        VideoAdOffer.ShowFailed(placementId, error, message);
        if (RewardAdsCall) RewardResumeGame();
        RewardAdsCall = false;
    }

    public void OnLumoAdsShowStart(string placementId) => VideoAdOffer.ShowStarted(placementId);

    public void OnLumoAdsShowClick(string placementId)
    {
        VideoAdOffer.ShowClicked(placementId);
        if (RewardAdsCall) VideoAdOffer.TrackAd(AnalyticsAdAction.Clicked, AnalyticsAdType.RewardedVideo, VideoAdOffer.Lumo, AdClickLabel);
    }

    public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        VideoAdOffer.ShowCompleted(placementId, showCompletionState);
        // A skipped or unknown ending still continues the game.
        if (RewardAdsCall) RewardResumeGame();
        RewardAdsCall = false;
    }

    /// <summary>The continue: the vehicle is back on the road facing the next direction, waiting on the start screen.</summary>
    public void RewardResumeGame()
    {
        AdvanceTurn();
        var player = Player;
        if (player != null)
        {
            player.SetActive(true);
            player.SendMessage("SetRestartposition", turnDirection);
        }
        var crash = GameObject.FindGameObjectWithTag(ZIRPlayer.CrashTag);
        if (crash != null) Destroy(crash);
        Pause();
    }
}
