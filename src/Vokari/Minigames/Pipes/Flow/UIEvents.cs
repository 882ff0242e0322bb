/*
 * Turns the button presses of the pipes scenes into scene loads, dialog changes and calls to
 * GameManager, Timer and DataManager. A choice travels through shared state: the mission and level
 * handlers store it in Mission.selectedMission and TableLevel.selectedLevel before loading a
 * scene, and GameManager reads both when the Game scene starts. The rewarded video goes from
 * IncreaseTimeDialogEvent, which raises LumoAdsCall2 and passes this object as listener, to the
 * completion or failure callback, and both of those end in RefillBonuses.
 */
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Vokari.Minigames.Menu;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Pipes;

/// <summary>
/// The button handlers of every pipes scene: navigation, mission and level choice, the game screen's buttons and
/// dialogs, reset and exit, and the rewarded video that refills the time bonuses (it refills on every outcome).
/// </summary>
public sealed class UIEvents : MonoBehaviour, VideoAdShowListener
{
    public const string HomeScene = "GameScene";

    public static UIEvents? instance { get => PipesRun.Current.Events; private set => PipesRun.Current.Events = value; }

    /// <summary>A rewarded video for the time bonuses is up.</summary>
    public bool LumoAdsCall2;

    protected override void Awake()
    {
        // The first component to wake takes the shared slot; a later one leaves it alone while it
        // is filled.
        if (instance == null) instance = this;
    }

    public void LoadMainScene() => Load("Main");
    public void LoadOptionsScene() => Load("Options");
    public void LoadHowToPlayScene() => Load("HowToPlay");
    public void LoadMissionsScene() => Load("Missions");
    public void LoadLevelsScene() => Load("Levels");
    public void LoadAboutScene() => Load("About");
    public void LoadGameScene() => Load("Game");

    private void Load(string sceneName)
    {
        AudioClips.instance?.PlayButtonClickSFX();
        StartCoroutine(SceneLoader.LoadSceneAsync(sceneName));
    }

    public void MissionButtonEvent(Mission? mission)
    {
        if (mission == null)
        {
            Debug.Log("Mission event parameter is undefined");
            return;
        }
        if (mission.isLocked) return;
        Mission.selectedMission = mission;
        LoadLevelsScene();
    }

    public void LevelButtonEvent(TableLevel? tableLevel)
    {
        if (tableLevel == null)
        {
            Debug.Log("TableLevel Event parameter is undefined");
            return;
        }
        if (tableLevel.isLocked)
        {
            Dialog.Named("LockedDialog")?.Show(true);
            return;
        }
        TableLevel.selectedLevel = tableLevel;
        LoadGameScene();
    }

    public void CloseLockedDialog() => Dialog.Named("LockedDialog")?.Hide(true);

    public void PointerButtonEvent(Pointer? pointer)
    {
        if (pointer == null || pointer.group == null || ScrollSlider.instance is not { } slider || slider == null) return;
        // DisableCurrentPointer takes no argument, so it runs while currentGroupIndex still names
        // the group being left; GoToCurrentGroup runs once the new index is in place.
        slider.DisableCurrentPointer();
        slider.currentGroupIndex = pointer.group.Index;
        slider.GoToCurrentGroup();
    }

    public void GameNextButtonEvent() => GameManager.instance?.NextLevel();
    public void GameBackButtonEvent() => GameManager.instance?.PreviousLevel();
    public void PauseButtonEvent() => GameManager.instance?.Pause();
    public void ResumeGameButtonEvent() => GameManager.instance?.Resume();
    public void TimeIncButtonEvent() => Timer.instance?.IncreaseTime();

    public void WinDialogNextButtonEvent()
    {
        // An ID equal to the number of level buttons means the last level: with 24 buttons, level
        // 24 goes back to the level list, while level 23 goes on to NextLevel.
        if (TableLevel.selectedLevel is { } level && level.ID == LevelsTable.levels.Count)
        {
            LoadLevelsScene();
            return;
        }
        BlackArea.Hide();
        WinDialog.instance?.Hide();
        GameManager.instance?.NextLevel();
    }

    public void CloseNoConnectionDialog()
    {
        AudioClips.instance?.PlayButtonClickSFX();
        ResumePlay();
        // The click sound has already played above, so Hide is told not to play it again.
        GameManager.instance?.noConnectionDialog?.Hide(false);
    }

    public void IncreaseTimeDialogEvent(GameObject? button)
    {
        AudioClips.instance?.PlayButtonClickSFX();
        if (button != null && button.name == "YesButton")
        {
            Debug.Log("Increase Time Dialog : Yes button clicked");
            // Without a ready video the Yes answer only closes the dialog: no flag is raised and
            // no refill follows.
            if (MobileAdsManager.Instance is { } ads && ads != null && ads.IsRewardedVideoReady)
            {
                // Raised before Show, so a callback that arrives during that call already finds
                // the flag and can refill.
                LumoAdsCall2 = true;
                VideoAdsKit.Current.Show(VideoAdsKit.RewardedVideoPlacement, this);
            }
        }
        else if (button != null && button.name == "NoButton")
        {
            Debug.Log("Increase Time : No button clicked");
        }
        // Play goes on after either answer, also when a video was just requested; the refill comes
        // later, through the listener callbacks.
        ResumePlay();
        GameManager.instance?.increaseTimeDialog?.Hide(false);
    }

    /// <summary>
    /// Taps depend on GameManager.isRunning and the clock on Timer.isPaused, two separate flags, so
    /// both have to change for play to go on as a whole.
    /// </summary>
    private static void ResumePlay()
    {
        if (GameManager.instance is { } game && game != null) game.isRunning = true;
        if (Timer.instance is { } clock && clock != null) clock.isPaused = false;
    }

    public void ShowResetGameConfirmDialog() => Dialog.Named("ResetGameConfirmDialog")?.Show(true);

    public void ResetGameConfirmDialogEvent(GameObject? button)
    {
        // A missing button leaves this dialog open, whereas ExitConfirmDialogEvent closes its
        // dialog whatever it is given.
        if (button == null) return;
        if (button.name == "YesButton") DataManager.instance?.ResetGameData();
        Dialog.Named("ResetGameConfirmDialog")?.Hide(true);
    }

    public void ShowExitConfirmDialog() => Dialog.Named("ExitConfirmDialog")?.Show(true);

    public void ExitConfirmDialogEvent(GameObject? button)
    {
        if (button != null && button.name == "YesButton")
        {
            Debug.Log("Exit Confirm Dialog : Yes button clicked");
            ExitGames();
        }
        else if (button != null && button.name == "NoButton")
        {
            Debug.Log("Exit Confirm Dialog : No button clicked");
        }
        Dialog.Named("ExitConfirmDialog")?.Hide(true);
    }

    /// <summary>Leaves for the home screen; the game's persistent objects go, so the next visit reads everything again.</summary>
    public void ExitGames()
    {
        DestroyAll();
        LittleGameFrame.LeaveTo(HomeScene);
    }

    /// <summary>
    /// An object kept across scene loads has to be listed here, or it lives on after the game is
    /// left, as Bubbles would through DontDestroyOnLoad. A new persistent object needs its own
    /// line.
    /// </summary>
    public void DestroyAll()
    {
        if (Bubbles.instance is { } bubbles && bubbles != null) Destroy(bubbles.gameObject);
        if (DataManager.instance is { } data && data != null) Destroy(data.gameObject);
        if (AudioClips.instance is { } clips && clips != null) Destroy(clips.gameObject);
        if (AudioSources.instance is { } sources && sources != null) Destroy(sources.gameObject);
        if (PipesManager.instance is { } catalogue && catalogue != null) Destroy(catalogue.gameObject);
    }

    public void OpenLink(string? link)
    {
        AudioClips.instance?.PlayButtonClickSFX();
        if (!string.IsNullOrEmpty(link)) ExternalLinks.Open(link);
    }

    public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message)
    {
        VideoAdOffer.ShowFailed(placementId, error, message);
        RefillBonuses();
    }

    public void OnLumoAdsShowStart(string placementId) => VideoAdOffer.ShowStarted(placementId);

    public void OnLumoAdsShowClick(string placementId)
    {
        VideoAdOffer.ShowClicked(placementId);
        // Clicks are tracked only while the bonus video is pending; completion or failure lowers
        // the flag, so a click reported after that goes to ShowClicked alone.
        if (LumoAdsCall2) VideoAdOffer.TrackAd(AnalyticsAdAction.Clicked, AnalyticsAdType.RewardedVideo, VideoAdOffer.Lumo, "UIEventReset");
    }

    public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        VideoAdOffer.ShowCompleted(placementId, showCompletionState);
        RefillBonuses();
    }

    /// <summary>Back to three bonuses in memory; the store follows when the next bonus is used.</summary>
    private void RefillBonuses()
    {
        // The flag ties the refill to a video requested from the dialog. It is lowered even when
        // no Timer exists, so one request refills at most once and never carries over to a later
        // video.
        if (LumoAdsCall2 && Timer.instance is { } clock && clock != null) clock.ResetIncCounter();
        LumoAdsCall2 = false;
    }
}
