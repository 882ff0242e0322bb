/*
 * Runs a round of the brick game as a small state machine and keeps its score, coins and labels.
 * Start collects the scene's blocks and balls and enters NotStarted; Update then watches for the
 * first tap and for the end of play, and SwitchTo does the work of entering each state. Blocks and
 * drop objects report hits by calling SetScore and SetCoin through the static instance, which
 * Awake sets. Both end states go through ShowResult, which shows the totals and pays the coins.
 */
using System.Globalization;
using Runtime;
using Runtime.Audio;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Minigames.Menu;
using Vokari.Shell;

namespace Vokari.Minigames.Brick;

/// <summary>
/// The brick game: the first tap launches the balls; the game is completed when no block of the wall counts any more
/// and failed when no ball is left; either end pays the game's coins at once and shows the result. The back key
/// stops time under the confirm panel; "Yes" ends the game as completed. Main thread.
/// </summary>
public sealed class GameBreakManager : MonoBehaviour
{
    public const string BestScoreKey = "GameBreakBestScore";

    public Text? FeedbackText;
    public string GameNotStartedText = "minigames.TapToStart";
    public string GameCompletedText = "common.WellDone";
    public string GameFailedText = "common.GameOver";
    public AudioClip? StartSound, FailedSound;

    public GameState currentState;
    public Block[] allBlocks = [];
    public Ball[] allBalls = [];

    public GameObject? _objresult, _objmain, _objissure;
    public Text? label_score, label_best_score, label_coin;
    public Text? win_you_score, win_you_coin, win_best_score;

    public int coin, score, best_score;

    private AudioSource? _audio;

    private sealed class Slot
    {
        public GameBreakManager? Value;
    }

    /// <summary>
    /// Held in a RunStatics slot and null while no manager is registered, so callers check it
    /// before reporting a hit.
    /// </summary>
    public static GameBreakManager? instance
    {
        get => RunStatics.Get<Slot>().Value;
        private set => RunStatics.Get<Slot>().Value = value;
    }

    protected override void Awake()
    {
        instance = this;
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        // A newer manager may have registered itself before this one is destroyed; its
        // registration must stay.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        LittleGameFrame.TrackEnter("Break");
        // An earlier game may have ended under the confirm panel with time at 0, so each game sets
        // it running itself.
        Time.timeScale = 1f;
        allBlocks = FindObjectsOfType<Block>();
        allBalls = FindObjectsOfType<Ball>();
        SwitchTo(GameState.NotStarted);
        _objresult?.SetActive(false);
        _objissure?.SetActive(false);
        _objmain?.SetActive(true);
        InitData();
    }

    private void InitData()
    {
        coin = 0;
        score = 0;
        // Without a saved record this is 0, so the first points scored set one.
        best_score = PlayerPrefs.GetInt(BestScoreKey, 0);
        Show(label_score, score);
        Show(label_best_score, best_score);
        Show(win_best_score, best_score);
        Show(label_coin, coin);
    }

    protected override void Update()
    {
        if (LittleGameFrame.BackKeyDown) ButtonIsExitGame();
        switch (currentState)
        {
            case GameState.NotStarted:
                if (!PlayerPrefsKey.IsMouseOveUGUI && Input.GetMouseButtonDown(0))
                {
                    foreach (var ball in allBalls)
                        if (ball != null) ball.Launch();
                    // Time is still 0 when the player came back through ButtonNo; without this the
                    // relaunched balls would not move.
                    Time.timeScale = 1f;
                    SwitchTo(GameState.Playing);
                }
                break;
            case GameState.Playing:
                // Balls are searched anew because ExtraBall can add some after Start, while the
                // blocks are those collected in Start. The ball test comes first, so losing the
                // last ball in the same frame as the last block counts as failed.
                if (FindObjectsOfType<Ball>().Length == 0) SwitchTo(GameState.Failed);
                else if (allBlocks.All(b => b == null || b.BlockIsDestroyed)) SwitchTo(GameState.Completed);
                break;
        }
    }

    /// <summary>
    /// Moves the record along with the score during play, not at the end: with a best of 40, a
    /// score going from 35 to 45 stores 45 at once, even if the game is then left.
    /// </summary>
    public void SetScore(int num)
    {
        score += num;
        // an equal score is stored again
        if (score >= best_score)
        {
            best_score = score;
            PlayerPrefs.SetInt(BestScoreKey, score);
        }
        Show(label_score, score);
        Show(label_best_score, best_score);
        Show(win_best_score, best_score);
    }

    public void SetCoin(int num)
    {
        coin += num;
        Show(label_coin, coin);
    }

    /// <summary>
    /// Acts on each call, even for the state already set, and each entry to Completed or Failed
    /// pays the coins. Update has no case for these two, so it does not enter them a second time.
    /// </summary>
    public void SwitchTo(GameState state)
    {
        currentState = state;
        switch (state)
        {
            case GameState.NotStarted:
                DisplayText(GameNotStartedText);
                break;
            case GameState.Playing:
                Play(StartSound);
                DisplayText("");
                break;
            case GameState.Completed:
                Play(StartSound);
                DisplayText(GameCompletedText);
                ShowResult();
                break;
            case GameState.Failed:
                Play(FailedSound);
                DisplayText(GameFailedText);
                ShowResult();
                break;
        }
    }

    private void ShowResult()
    {
        _objresult?.SetActive(true);
        _objmain?.SetActive(false);
        Show(win_you_coin, coin);
        Show(win_you_score, score);
        EarnCoin();
    }

    public void DisplayText(string text)
    {
        if (FeedbackText != null) GameTexts.Show(FeedbackText, text);
    }

    public void EarnCoin() => LittleGameFrame.EarnCoin(coin);

    public void Restart() => LittleGameFrame.Restart();

    public void ButtonIsExitGame()
    {
        // With the result showing, the coins are already paid, so back leaves without asking.
        if (_objresult != null && _objresult.activeSelf)
        {
            ExitLittleGame();
            return;
        }
        if (currentState is GameState.NotStarted or GameState.Playing)
        {
            _objissure?.SetActive(true);
            Time.timeScale = 0f;
        }
    }

    /// <summary>Ends the game as completed; time stays stopped until the next scene sets it.</summary>
    public void ButtonYes()
    {
        _objissure?.SetActive(false);
        // Pays the coins collected so far, through ShowResult.
        SwitchTo(GameState.Completed);
    }

    /// <summary>Back to the start: the next tap launches the balls again and lets time run.</summary>
    public void ButtonNo()
    {
        _objissure?.SetActive(false);
        SwitchTo(GameState.NotStarted);
    }

    public void BackTOSelectGameScene() => ExitLittleGame();

    public void ExitLittleGame() => LittleGameFrame.BackToMenu();

    public void AddHappyValue()
    {
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && _audio != null) _audio.PlayOneShot(clip);
    }

    private static void Show(Text? label, int value)
    {
        if (label != null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
