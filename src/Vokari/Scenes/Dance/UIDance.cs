using Runtime;
using Runtime.Platform;
using Vokari.Shell.Ads;

namespace Vokari.Scenes.Dance;

/// <summary>
/// The dance entry panel: leads to the practice and performance scenes, and clears the diagonal moves' unlock marks
/// when its scene starts on another day than the last unlock.
/// </summary>
public sealed class UIDance : MonoBehaviour
{
    public GameObject? danceButtonGroup;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(DanceActionUI.UnlockDayKey, 0) == WallClock.Now.DayOfYear) return;
        PlayerPrefs.SetInt(DanceAction.StateKeyPrefix + 4, 0);
        PlayerPrefs.SetInt(DanceAction.StateKeyPrefix + 5, 0);
    }

    public void ShowButtonGroup() => danceButtonGroup?.SetActive(true);

    public void HideButtonGroup() => danceButtonGroup?.SetActive(false);

    public void GotoDanceActionScene()
    {
        if (MobileAdsManager.Instance is { } ads && ads != null)
        {
            ads.HideBannerAds();
            ads.ShowInterstitialAds(DanceScenes.Practice);
        }
        else SceneManager.LoadScene(DanceScenes.Practice);
    }

    public void GotoDanceScene() => SceneExit.Leave(DanceScenes.Performance);
}
