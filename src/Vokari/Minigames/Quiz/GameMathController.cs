using System.Globalization;
using Runtime;
using Runtime.Audio;
using Runtime.Platform;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;

namespace GameMath;

/// <summary>
/// The arithmetic quiz: one sum and four answer buttons over a draining time bar. A right answer refills part of the
/// bar, scores 10 points per level and a coin and brings the next sum; a wrong one drains the bar; the level rises
/// with the score; the game ends when the bar is empty, paying its coins then. Start menu, game, result and confirm
/// panels; the back key pauses a game, and leaves from the start menu or the result. Main thread.
/// </summary>
public sealed class GameMathController : MonoBehaviour
{
    public const string BestScoreKey = "bestScore";

    /// <summary>A right answer given this soon after the previous answer counts as wrong.</summary>
    public const float MinAnswerGap = 0.2f;

    public Slider? slider;
    public Text? expression;
    public List<Text> answers = new();
    public Color[] randomColors = [];

    public GameObject? menuWindow, gameWindow, failWindow, isexitWindow;
    public Text? scoreValue, coinValue, bestScoreValue;
    public Text? ResultScoreValue, ResultCoinValue, ResultHigthScoreValue;

    public int currentLevel = 1;
    public int score, coin, bestScore;
    public List<float> tempAnswers = new();
    public int trueID;
    public bool isPlaying;
    public bool inMenu = true;
    public float timer = 1f;
    public float lastTime;

    private AudioSource? _tick;

    /// <summary>The sum on the screen.</summary>
    public MathQuestion? Question { get; private set; }

    private static float Bar(Slider? s) => s == null ? 0f : s.value;

    protected override void Awake() => _tick = GetComponent<AudioSource>();

    protected override void Start()
    {
        LittleGameFrame.TrackEnter("Math");
        gameWindow?.SetActive(false);
        failWindow?.SetActive(false);
        menuWindow?.SetActive(true);
    }

    protected override void Update()
    {
        if (isPlaying && slider != null)
        {
            slider.value -= Time.deltaTime / 10f;
            if (slider.value <= 0f) GameOver();
            timer += Time.deltaTime;
            if (isPlaying && timer > slider.value + 0.06f)
            {
                _tick?.Play();
                timer = 0f;
            }
        }
        if (LittleGameFrame.BackKeyDown) ButtonIsExitGame();
    }

    public void StartPlay()
    {
        gameWindow?.SetActive(true);
        failWindow?.SetActive(false);
        menuWindow?.SetActive(false);
        isPlaying = true;
        inMenu = false;
        if (slider != null) slider.value = 1f;
        score = 0;
        Show(scoreValue, score);
        currentLevel = 1;
        bestScore = PlayerPrefs.GetInt(BestScoreKey, 0);
        Show(bestScoreValue, bestScore);
        Show(ResultHigthScoreValue, bestScore);
        coin = 0;
        Show(coinValue, coin);
        Generate();
    }

    public void gotoMenu()
    {
        isPlaying = false;
        inMenu = true;
        gameWindow?.SetActive(false);
        failWindow?.SetActive(false);
        menuWindow?.SetActive(true);
    }

    /// <summary>A new sum at the current level, its answers spread over the four buttons, the buttons recoloured.</summary>
    public void Generate()
    {
        tempAnswers.Clear();
        var question = MathQuestion.Draw(currentLevel, (a, b) => Runtime.Random.Range(a, b + 1));
        Question = question;
        tempAnswers.Add(question.Answer);
        tempAnswers.AddRange(question.Wrong);
        if (expression != null) expression.text = question.Expression;
        trueID = Runtime.Random.Range(0, 4);
        if (answers.Count < 4) return;
        SetAnswer(answers[trueID], question.Answer);
        tempAnswers.RemoveAt(0);
        var left = new List<float>(tempAnswers);
        for (var i = 0; i < answers.Count; i++)
        {
            if (i == trueID || left.Count == 0) continue;
            var pick = Runtime.Random.Range(0, left.Count);
            SetAnswer(answers[i], left[pick]);
            left.RemoveAt(pick);
        }
        ChangeColors();
    }

    private static void SetAnswer(Text label, float value)
    {
        label.text = MathQuestion.Text(value);
        label.fontSize = GetFontSize(label.text);
    }

    public static int GetFontSize(string answer) => answer.Length switch
    {
        1 => 210,
        2 => 200,
        3 => 140,
        4 => 100,
        _ => 75,
    };

    /// <summary>The first four colours in a new arrangement over the buttons.</summary>
    public void ChangeColors()
    {
        var left = new List<Text>(answers);
        for (var i = 0; left.Count > 0; i++)
        {
            var pick = Runtime.Random.Range(0, left.Count);
            var button = left[pick].transform.parent?.GetComponent<Image>();
            if (button != null && i < randomColors.Length) button.color = randomColors[i];
            left.RemoveAt(pick);
        }
    }

    public void CheckAnswer(int asnwerID)
    {
        if (!isPlaying) return;
        var now = Time.time;
        var elapsed = now - lastTime;
        if (asnwerID == trueID && elapsed > MinAnswerGap) gotRight();
        else gotWrong();
        lastTime = now;
    }

    public void gotRight()
    {
        if (slider != null) slider.value += 0.17f - 0.007f * (currentLevel - 1);
        score += 10 * currentLevel;
        Show(scoreValue, score);
        coin += 1;
        Show(coinValue, coin);
        if (score >= bestScore)
        {
            bestScore = score;
            PlayerPrefs.SetInt(BestScoreKey, bestScore);
            SoundController.sound?.playbestScore();
            Show(bestScoreValue, bestScore);
            Show(ResultHigthScoreValue, bestScore);
        }
        if (PassesLevel(currentLevel, score)) levelUp();
        Generate();
    }

    /// <summary>Whether <paramref name="score"/> lifts a game at <paramref name="level"/> to the next level.</summary>
    public static bool PassesLevel(int level, int score) => level switch
    {
        <= 1 => score >= 50,
        2 => score >= 300,
        3 => score >= 500,
        _ => score >= (long)level * (level - 2) * 100,
    };

    public void levelUp()
    {
        currentLevel += 1;
        SoundController.sound?.playlevelUp();
    }

    public void gotWrong()
    {
        if (slider != null) slider.value -= 0.075f;
        SoundController.sound?.playWrong();
    }

    public void GameOver()
    {
        gameWindow?.SetActive(false);
        failWindow?.SetActive(true);
        isPlaying = false;
        Show(ResultScoreValue, score);
        Show(ResultCoinValue, coin);
        EarnCoin();
        SoundController.sound?.playGameOver();
    }

    public void ButtonIsExitGame()
    {
        if (inMenu)
        {
            ExitLittleGame();
            return;
        }
        if (failWindow != null && failWindow.activeSelf)
        {
            ExitLittleGame();
            return;
        }
        isPlaying = false;
        isexitWindow?.SetActive(true);
    }

    public void ButtonYes()
    {
        isexitWindow?.SetActive(false);
        GameOver();
    }

    public void ButtonNo()
    {
        isPlaying = true;
        isexitWindow?.SetActive(false);
    }

    public void BackTOSelectGameScene() => ExitLittleGame();

    public void ExitLittleGame()
    {
        AddHappyValue();
        LittleGameFrame.BackToMenu();
    }

    public void AddHappyValue() => LittleGameFrame.AddHappyValue();

    public void EarnCoin() => LittleGameFrame.EarnCoin(coin);

    public void Restart() => LittleGameFrame.Restart();

    public void goToUrl(string url) => ExternalLinks.Open(url);

    private static void Show(Text? label, int value)
    {
        if (label != null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
