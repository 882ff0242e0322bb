/*
 * Runs the draw-line screen around the puzzle itself: labels, grid setup, countdown, and the step
 * to the next level. Awake calls InitData to choose the mission, and OnEnable then copies that
 * mission's size and builds the level. After that a round ends in one of two ways: EheckGameOver
 * runs out of seconds and opens the result panel, or LevelSolved books the rewards and reloads the
 * scene. Level, cup and coin counts live in GameDrawLineData, which is how the reloaded scene
 * knows where to go on.
 */
using System.Globalization;
using Runtime;
using Runtime.Audio;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Minigames.Menu;
using Vokari.Shell.Ads;

namespace GameDrawLine;

public sealed partial class GameManager
{
    public const string BestCupKey = "GameDrawLineCup";

    public GameObject? obj_value;
    public Text? cup1;
    public Text? cup1_over;
    public Text? cup2_best;
    public Text? cup2_over;
    public Text? coin;
    public Text? coin_over;
    public Text? currentlevel;
    public GameObject? over_obj;
    public Image? progress;
    /// <summary>The countdown runs while set; the confirm panel clears it.</summary>
    public bool is_rune = true;
    public float time_count = 20f;
    public float current_time = 20f;
    /// <summary>
    /// Seconds gathered since the last countdown step; current_time changes only when this reaches
    /// 1.
    /// </summary>
    public float time_add;
    public int wantlevel_id;
    public Timer2? timer;

    protected override void Awake()
    {
        LittleGameFrame.TrackEnter("DrawLine");
        InitData();
        if (timer == null) timer = GameObject.Find("Time")?.GetComponent<Timer2>();
        // The effects source is the second AudioSource on the holder, so the field stays null when
        // there are fewer than two.
        if (effectsAudioSource == null && GameObject.Find("AudioSources") is { } holder && holder.GetComponents<AudioSource>() is { Length: > 1 } sources)
            effectsAudioSource = sources[1];
    }

    protected override void OnEnable()
    {
        SetLabel(cup1, GameDrawLineData.Current_Cup);
        SetLabel(cup1_over, GameDrawLineData.Current_Cup);
        SetLabel(cup2_best, PlayerPrefs.GetInt(BestCupKey, 0));
        SetLabel(cup2_over, PlayerPrefs.GetInt(BestCupKey, 0));
        SetLabel(coin, GameDrawLineData.Current_Coin);
        SetLabel(coin_over, GameDrawLineData.Current_Coin);
        if (currentlevel != null) currentlevel.text = GameTexts.Format("common.Level", GameDrawLineData.Wantlevel_id);
        if (grid == null) grid = GameObject.Find("Grid");
        if (gridContentsTransform == null) gridContentsTransform = grid?.transform.Find("Contents");
        if (gridTopPivotTransform == null) gridTopPivotTransform = GameObject.Find("GridTopPivot")?.transform;
        if (gridBottomPivotTransform == null) gridBottomPivotTransform = GameObject.Find("GridBottomPivot")?.transform;
        if (gridLinesTransfrom == null) gridLinesTransfrom = GameObject.Find("GridLines")?.transform;
        // Without a mission the row and column counts keep the values they already had.
        if (Mission.wantedMission is { } mission)
        {
            numberOfRows = mission.rowsNumber;
            numberOfColumns = mission.colsNumber;
        }
        if (gridTopPivotTransform != null && gridBottomPivotTransform != null)
        {
            var top = gridTopPivotTransform.position;
            var bottom = gridBottomPivotTransform.position;
            // Absolute differences make the size positive whichever way the two pivots lie to each
            // other.
            gridSize = new System.Numerics.Vector2(MathF.Abs(bottom.X - top.X), MathF.Abs(bottom.Y - top.Y));
        }
        CreateNewLevel();
    }

    protected override void OnDisable() => timer?.Stop();

    private static void SetLabel(Text? label, int value)
    {
        if (label != null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Picks the mission of the run's <see cref="GameDrawLineData.Current_Big_Level"/> among the children "Mission-1" to "Mission-4".</summary>
    public void InitData()
    {
        // The run counts big levels from 0 and the children from 1, so big level 0 is "Mission-1".
        // A missing child leaves the wanted mission null and the level count 0.
        var holder = obj_value?.transform.Find("Mission-" + (GameDrawLineData.Current_Big_Level + 1).ToString(CultureInfo.InvariantCulture));
        Mission.wantedMission = holder?.GetComponent<Mission>();
        GameDrawLineData.Current_Big_Level_Count = holder?.GetComponent<LevelsManager>()?.levels.Count ?? 0;
        wantlevel_id = GameDrawLineData.Wantlevel_id;
    }

    /// <summary>One second off the countdown per whole second gathered; a long frame counts one second at most.</summary>
    private void EheckGameOver()
    {
        // A pause keeps time_add and current_time, so the countdown goes on from the same point
        // once is_rune is set again.
        if (!is_rune) return;
        time_add += Time.deltaTime;
        if (time_add < 1f) return;
        // The remainder is dropped: a sum of 1.15 takes off one second and loses the 0.15. With
        // time_count 20, five steps leave 15 and a fill of 0.75.
        time_add = 0f;
        current_time -= 1f;
        if (progress != null) progress.fillAmount = current_time / time_count;
        if (current_time > 0f) return;
        // While this stays false the check at the top returns, so the panel and the ad are not
        // triggered again on later calls.
        is_rune = false;
        timer?.Stop();
        isRunning = false;
        Release(currentLine);
        over_obj?.SetActive(true);
        SetLabel(coin_over, GameDrawLineData.Current_Coin);
        if (MobileAdsManager.Instance is { } ads && ads != null && ads.IsVideoReady) ads.ShowLumoNonRewardedAd();
    }

    private void LevelSolved()
    {
        timer?.Stop();
        isRunning = false;
        GameDrawLineData.Wantlevel_id += 1;
        GameDrawLineData.Current_Cup += 1;
        if (PlayerPrefs.GetInt(BestCupKey, 0) < GameDrawLineData.Current_Cup) PlayerPrefs.SetInt(BestCupKey, GameDrawLineData.Current_Cup);
        // Paid before the big level can advance below, so the reward belongs to the mission just
        // played: 1 coin in big level 0, 4 in big level 3.
        GameDrawLineData.Current_Coin += GameDrawLineData.Current_Big_Level + 1;
        // With 10 levels in the mission, solving level 10 makes the id 11, which moves on to level
        // 1 of the next mission. Big level 3 is the highest, so finishing it starts the same
        // mission over.
        if (GameDrawLineData.Wantlevel_id > GameDrawLineData.Current_Big_Level_Count)
        {
            GameDrawLineData.Current_Big_Level = Math.Min(3, GameDrawLineData.Current_Big_Level + 1);
            GameDrawLineData.Wantlevel_id = 1;
        }
        BlackArea.Show();
        UIEvents.instance?.LoadNextScene();
    }
}
