/*
 * Scores one performance and pays for it. _current_state only moves forward: StartDance leaves
 * DanceReady and swaps the waiting tune for the song, Update watches the song's time and calls
 * DanceEndReady, and a timer then runs DanceEnd, which pays. The playing position of soundMain is
 * the clock for both the progress bar and the end, so soundMain must be among the sources under
 * musicPlayer that StartDance restarts. The badges double as the record of which groups have
 * already scored.
 */
using System.Collections;
using System.Globalization;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Scenes.Dance;

/// <summary>
/// The performance screen "DanceScene": a guide cycles through the moves until the first accepted swipe starts the
/// song; each move group danced lights its badge and is worth a point; five seconds before the song's end the dance
/// stops on the end pose, and five seconds later the end panel pays 30 coins a point (a video adds 60 more a point).
/// </summary>
public sealed class DanceSceneUI : MonoBehaviour, VideoAdShowListener
{
    public enum DanceState { DanceReady = 0, Dance = 1, DanceEndReady = 2, DanceEnd = 3 }

    public const int CoinsPerPoint = 30;
    public const int VideoCoinsPerPoint = 60;

    public DanceState _current_state = DanceState.DanceReady;
    public DanceAction? playAction;
    public AudioSource? soundMain;
    public GameObject? musicPlayer;
    public AudioClip? danceChip;
    public GameObject? playPanel;
    public Image? progressBar;
    public GameObject?[] topAdditions = new GameObject?[3];
    public GameObject? guideHand;
    public Animator? guideAnim;
    public GameObject?[] endAdditions = new GameObject?[3];
    public GameObject? endPanel;
    public Text? coinsLbl;
    public GameObject? doubleButton;
    public Transform? particleParent;
    public GameObject?[] additionParticle = new GameObject?[3];
    public SpriteRenderer? backgroundRender;
    public Color[] backgroundColors = [];
    /// <summary>
    /// Index of the next move the guide shows, from 0 to 5 and round again.
    /// </summary>
    public int a;
    /// <summary>
    /// Number of groups danced so far, at most 3 because each badge counts once.
    /// </summary>
    public int score;

    protected override void Start()
    {
        if (progressBar is not null) progressBar.fillAmount = 0f;
        foreach (var source in Sources()) source.loop = true;
        StartCoroutine(ShowGuide());
    }

    /// <summary>
    /// Looks the sources up on each call, inactive ones included; without a musicPlayer the result
    /// is empty and the loops do nothing.
    /// </summary>
    private IEnumerable<AudioSource> Sources() =>
        musicPlayer is null ? [] : musicPlayer.GetComponentsInChildren<AudioSource>(includeInactive: true);

    /// <summary>
    /// Shows Up after 3 seconds, Down after 8 and so on, coming back to Up after 33. The state is
    /// tested only on waking, so once the dance has begun the coroutine ends at its next wake-up
    /// without another hint.
    /// </summary>
    private IEnumerator ShowGuide()
    {
        yield return new WaitForSeconds(3f);
        while (_current_state == DanceState.DanceReady)
        {
            StartGuide(((DanceAction.DanceType)a).ToString());
            a = a == 5 ? 0 : a + 1;
            yield return new WaitForSeconds(5f);
        }
    }

    public void StartDance(int _tag)
    {
        // Only the first call starts the song, and it does so before the group is checked, so a
        // _tag outside 0 to 2 still begins the dance but earns nothing.
        if (_current_state == DanceState.DanceReady)
        {
            _current_state = DanceState.Dance;
            foreach (var source in Sources())
            {
                // The waiting tune loops, but the song must not: its time would jump back to the
                // start.
                source.loop = false;
                source.clip = danceChip;
                source.time = 0f;
                source.Play();
            }
        }
        if (_tag is < 0 or > 2) return;
        // An unlit badge means the group has not scored yet. Lighting it makes later moves of the
        // group give a burst but no point.
        if (topAdditions[_tag] is { activeSelf: false } badge)
        {
            score++;
            badge.SetActive(true);
            endAdditions[_tag]?.SetActive(true);
        }
        DanceLook.SpawnBurst(additionParticle, _tag, particleParent);
    }

    protected override void Update()
    {
        if (_current_state != DanceState.Dance) return;
        var length = GetMusicLength();
        var at = GetCurrentMusicTime();
        if (progressBar is not null && length > 0f) progressBar.fillAmount = at / length;
        // For a 40-second song this fires at 35, with the bar at 0.875. The length test matters:
        // with no clip 0 >= -5 would hold and end the dance at once, as it also would for a song
        // under 5 seconds.
        if (length > 0f && at >= length - 5f) DanceEndReady();
    }

    private void DanceEndReady()
    {
        // Leaving Dance first keeps Update from coming back here each frame and queuing several
        // payouts.
        _current_state = DanceState.DanceEndReady;
        playPanel?.SetActive(false);
        playAction?.PlayEndDance();
        Invoke(DanceEnd, 5f);
    }

    private void DanceEnd()
    {
        _current_state = DanceState.DanceEnd;
        // Three groups pay 90 coins, none pays 0; the panel opens either way.
        PlayerPrefsKey.AddGameCoins(CoinsPerPoint * score);
        if (coinsLbl is not null) coinsLbl.text = (CoinsPerPoint * score).ToString(CultureInfo.InvariantCulture);
        endPanel?.SetActive(true);
    }

    public void DoubleCoin()
    {
        if (MobileAdsManager.Instance is not { } ads || ads == null || !ads.IsRewardedVideoReady) return;
        TrackAd(AnalyticsAdAction.Show);
        VideoAdsKit.Current.Show(VideoAdsKit.RewardedVideoPlacement, this);
    }

    public void ClickBackToHome() => SceneManager.LoadScene(ShellScenes.GameScene);

    /// <summary>
    /// Takes the index as text; text that is not a number, or an index outside backgroundColors,
    /// leaves the colour as it is. With the default empty array that is every call.
    /// </summary>
    public void SetBackgroundColor(string _tag)
    {
        if (backgroundRender is null || !int.TryParse(_tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) || i < 0 || i >= backgroundColors.Length) return;
        backgroundRender.color = backgroundColors[i];
    }

    /// <summary>
    /// _tag must be the name of a DanceType, as DanceLook.Guide has one trigger for each.
    /// </summary>
    public void StartGuide(string _tag)
    {
        guideHand?.SetActive(true);
        guideAnim?.SetTrigger(_tag);
    }

    public void HideGuide() => guideHand?.SetActive(false);

    public float GetCurrentMusicTime() => soundMain?.clip is not null ? soundMain.time : 0f;

    /// <summary>
    /// Gives 0 when there is no source or clip, which Update takes as a sign to leave the bar and
    /// the end alone.
    /// </summary>
    public float GetMusicLength() => soundMain?.clip is { } clip ? clip.length : 0f;

    public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        // Any other outcome leaves the button in place for another try. On completion it is
        // hidden, and three points bring 180 coins on top of the 90 already paid.
        if (VideoAdOffer.ShowCompleted(placementId, showCompletionState) != VideoAdOutcome.Completed) return;
        if (coinsLbl is not null) coinsLbl.text = (VideoCoinsPerPoint * score).ToString(CultureInfo.InvariantCulture);
        doubleButton?.SetActive(false);
        PlayerPrefsKey.AddGameCoins(VideoCoinsPerPoint * score);
    }

    public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message) => VideoAdOffer.ShowFailed(placementId, error, message);

    public void OnLumoAdsShowStart(string placementId) => VideoAdOffer.ShowStarted(placementId);

    public void OnLumoAdsShowClick(string placementId)
    {
        VideoAdOffer.ShowClicked(placementId);
        TrackAd(AnalyticsAdAction.Clicked);
    }

    private static void TrackAd(AnalyticsAdAction action) =>
        VideoAdOffer.TrackAd(action, AnalyticsAdType.RewardedVideo, VideoAdOffer.Lumo, "DanceSceneCoin");
}
