using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Vokari.Content.Texts;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace SkyFlightGame;

// Lives, hits and the continue after a rewarded video on the video-ad network.
public sealed partial class SFGGameController
{
    /// <summary>A miss or a hit with lives left: one life less and a new ring.</summary>
    public void ResetLives()
    {
        CurrentLives--;
        CreateRing(false);
        for (var i = 0; i < Lives.Length; i++)
            if (Lives[i]) Lives[i].SetActive(i < CurrentLives);
    }

    /// <summary>Flashes the hit panel for 1.5 s; a new hit starts the 1.5 s again.</summary>
    public void ShowCollision()
    {
        if (!collisionCanvas) return;
        collisionCanvas!.SetActive(true);
        CancelInvoke(nameof(HideCollision));
        Invoke(HideCollision, 1.5f);
    }

    private void HideCollision()
    {
        if (collisionCanvas) collisionCanvas!.SetActive(false);
    }

    /// <summary>No life left: the continue offer while a video is ready, else the end.</summary>
    public void NoLife(bool isMiss)
    {
        if (isGameOver) return;
        if (IsVideoReady)
        {
            isPaused = true;
            if (getLifePanel) getLifePanel!.SetActive(true);
            if (getLifeBox) getLifeBox!.SetActive(true);
            if (SecondsLabel) SecondsLabel!.gameObject.SetActive(false);
        }
        else
        {
            Cancel();
        }
    }

    private static bool IsVideoReady => MobileAdsManager.Instance is { } ads && ads != null && ads.IsRewardedVideoReady;

    /// <summary>Declines the offer: the bird falls and the game ends.</summary>
    public void Cancel()
    {
        PlaySound(ClickClip);
        if (getLifePanel) getLifePanel!.SetActive(false);
        if (playerObject) playerObject!.Die();
    }

    /// <summary>Watches a video to go on.</summary>
    public void GetLife()
    {
        PlaySound(ClickClip);
        if (!IsVideoReady) return;
        Track(AnalyticsAdAction.Show, Label);
        LumoAdsCall2 = true;
        VideoAdsKit.Current.Show(VideoAdsKit.RewardedVideoPlacement, this);
    }

    public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message)
    {
        VideoAdOffer.ShowFailed(placementId, error, message);
        AfterVideo();
    }

    public void OnLumoAdsShowStart(string placementId) => VideoAdOffer.ShowStarted(placementId);

    public void OnLumoAdsShowClick(string placementId)
    {
        VideoAdOffer.ShowClicked(placementId);
        if (LumoAdsCall2) Track(AnalyticsAdAction.Clicked, ContinueLabel);
    }

    public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        VideoAdOffer.ShowCompleted(placementId, showCompletionState);
        AfterVideo();
    }

    // however the video ended, a pending continue counts down and the game goes on
    private void AfterVideo()
    {
        if (this == null || !LumoAdsCall2) return;
        LumoAdsCall2 = false;
        if (SecondsLabel)
        {
            SecondsLabel!.gameObject.SetActive(true);
            SecondsLabel.text = GameTexts.Format("minigames.ContinueAfter", 3);
        }
        if (getLifeBox) getLifeBox!.SetActive(false);
        DelaySeconds = 3;
        InvokeRepeating(DelayContinue, 1f, 1f);
    }

    private void DelayContinue()
    {
        DelaySeconds--;
        if (DelaySeconds > 0)
        {
            if (SecondsLabel) SecondsLabel!.text = GameTexts.Format("minigames.ContinueAfter", DelaySeconds);
            return;
        }
        CancelInvoke(nameof(DelayContinue));
        CreateRing(false);
        if (SecondsLabel) SecondsLabel!.gameObject.SetActive(false);
        if (getLifePanel) getLifePanel!.SetActive(false);
        isPaused = false;
    }

    private static void Track(AnalyticsAdAction action, string placement)
    {
        if (AnalyticsManager.Instance is { } analytics && analytics != null)
            analytics.TrackEventAds(action, AnalyticsAdType.RewardedVideo, VideoAdOffer.Lumo, placement);
    }
}
