using System.Collections;
using System.Globalization;
using Runtime;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell;

namespace GameJump;

/// <summary>
/// The plane hop's screen: the start, play and result panels, the live score, best score and coin labels, and the
/// way out, which pays the game's coins into the shared coin store (at a restart and when the game is left).
/// </summary>
public sealed class UIManager : MonoBehaviour
{
    public GameJumpManager? gameManager;
    public Text? score;
    public Text? bestScore;
    public Text? gold;
    public Text? youscore;
    public Text? youcoin;
    public GameObject? panelpause;
    public GameObject? panelmain;
    public GameObject? panelgameover;
    public bool hasCheckedGameOver;

    private sealed class Run
    {
        public bool FirstLoad = true;
    }

    /// <summary>The game waits for the play button while this is set; the player and the starting plane read it.</summary>
    public static bool firstLoad
    {
        get => RunStatics.Get<Run>().FirstLoad;
        set => RunStatics.Get<Run>().FirstLoad = value;
    }

    protected override void OnEnable() => Tovel.ScoreManager.ScoreUpdated += OnScoreUpdated;

    protected override void OnDisable() => Tovel.ScoreManager.ScoreUpdated -= OnScoreUpdated;

    protected override void Start() => firstLoad = true;

    protected override void Update()
    {
        if (Tovel.ScoreManager.Instance is { } scores && scores != null)
        {
            SetText(score, scores.Score);
            SetText(bestScore, scores.HighScore);
        }
        if (Tovel.CoinManager.Instance is { } coins && coins != null) SetText(gold, coins.Coins);
        if (gameManager != null && gameManager.gameOver && !hasCheckedGameOver)
        {
            hasCheckedGameOver = true;
            Invoke(ShowGameOver, 1f);
        }
    }

    /// <summary>The labels follow the managers every frame; the event needs nothing more.</summary>
    public void OnScoreUpdated(int newScore) { }

    public void ShowLoading() => Show(null);

    public void FinishLoading() => Show(panelpause);

    public void HandlePlayButton()
    {
        Show(panelmain);
        firstLoad = false;
    }

    public void ShowButtons() => Show(panelpause);

    public void GameMainClose()
    {
        if (gameManager == null) return;
        gameManager.gameOver = true;
        gameManager.StartCoroutine(gameManager.CRGameOver());
    }

    public void GameMainRestart()
    {
        EarnCoin();
        StartCoroutine(Restart());
    }

    public IEnumerator Restart()
    {
        yield return new WaitForSeconds(0.2f);
        LittleGameFrame.Restart();
    }

    public void BackTOSelectGameScene()
    {
        EarnCoin();
        if (Tovel.CoinManager.Instance is { } coins && coins != null) Destroy(coins.gameObject);
        if (Tovel.ScoreManager.Instance is { } scores && scores != null) Destroy(scores.gameObject);
        if (Tovel.SoundManager.Instance is { } sound && sound != null) Destroy(sound.gameObject);
        LittleGameFrame.BackToMenu();
    }

    public void ExitLittleGame()
    {
        EarnCoin();
        LittleGameFrame.LoadMenuNow();
    }

    /// <summary>Pays the game's coins and counts from 0 again, so no coin is paid twice.</summary>
    public void EarnCoin()
    {
        if (Tovel.CoinManager.Instance is not { } coins || coins == null) return;
        PlayerPrefsKey.AddGameCoins(coins.Coins);
        coins.Reset();
    }

    public void ShowGameOver()
    {
        Show(panelgameover);
        if (Tovel.ScoreManager.Instance is { } scores && scores != null) SetText(youscore, scores.Score);
        if (Tovel.CoinManager.Instance is { } coins && coins != null) SetText(youcoin, coins.Coins);
    }

    private void Show(GameObject? panel)
    {
        panelpause?.SetActive(panel == panelpause && panel != null);
        panelmain?.SetActive(panel == panelmain && panel != null);
        panelgameover?.SetActive(panel == panelgameover && panel != null);
    }

    private static void SetText(Text? label, int value)
    {
        if (label != null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
