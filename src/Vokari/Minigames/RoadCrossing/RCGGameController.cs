/*
 * Drives a game from the start screen to its result panel. Start prepares the score, character,
 * lanes and power-ups, then pauses; Unpause sets time running. Update reads the buttons and
 * swipes, then extends the lanes, moves the camera rig and pushes the death line on. GameOver,
 * GameOverSet and Victory share the _ending flag, so only the first to arrive stops the power-ups,
 * pays the score through EndGame and shows its panel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using RoadCrossing.Types;
using Runtime;
using Runtime.Audio;
using Vokari.Character;
using Vokari.Content.Texts;
using Vokari.Minigames.Menu;
using Vokari.Shell;

namespace RoadCrossing;

/// <summary>
/// Runs one road-crossing game on the object tagged "GameController": the start (pause) screen, the chosen character,
/// buttons, keys and swipes, the camera rig's follow, the death line, score and level-ups, lives, power-ups and the
/// end of the game, which pays the score into the shared coin store. The other pieces reach it by named messages.
/// </summary>
public sealed partial class RCGGameController : MonoBehaviour
{
    public const string Tag = "GameController";
    public const string Label = "RCGGame";

    public List<GameObject> playerObjects = new();
    public int currentPlayer;
    public int lives = 1;
    public GameObject? livesText;
    public GameObject? cameraObject;
    public GameObject? moveButtonsObject;

    public bool swipeControls;
    public Vector3 swipeStart;
    public Vector3 swipeEnd;
    public float swipeDistance = 10f;
    public float swipeTimeout = 1f;
    public float swipeTimeoutCount;

    public List<Powerup> powerups = new();

    public int score;
    public GameObject? scoreText;
    public int highScore;
    public int scoreMultiplier = 1;
    public float gameSpeed = 1f;
    public int levelUpEveryCoins = 5;
    public int increaseCount;

    public GameObject? deathLineObject;
    /// <summary>
    /// The X the line eases towards, not where it stands; MoveDeathLine keeps it from falling
    /// behind the camera rig.
    /// </summary>
    public float deathLineTargetPosX;
    public float deathLineSpeed = 1f;
    public float deathLineSpeedIncrease = 1f;
    public float deathLineSpeedMax = 1.5f;

    public GameObject? gameCanvas;
    public GameObject? pauseCanvas;
    public GameObject? gameOverCanvas;
    public GameObject? victoryCanvas;
    public bool isGameOver;
    public bool isPaused;
    public string mainMenuLevelName = "MainMenu";

    public AudioClip? soundLevelUp;
    public AudioClip? soundGameOver;
    public AudioClip? soundVictory;
    public string soundSourceTag = "GameController";
    public string confirmButton = "Submit";
    public string pauseButton = "Cancel";

    // set by the first of the game's endings, so a second one cannot pay the score again
    private bool _ending;

    /// <summary>
    /// The record is kept per scene: a scene named "Road" stores it under "Road_HighScore", so
    /// renaming a scene starts a new record.
    /// </summary>
    private string HighScoreKey => SceneManager.GetActiveScene().name + "_HighScore";

    /// <summary>The chosen character's object, while it exists (it still does, inactive, after the character dies).</summary>
    private GameObject? PlayerObject =>
        currentPlayer >= 0 && currentPlayer < playerObjects.Count && playerObjects[currentPlayer] ? playerObjects[currentPlayer] : null;

    protected override void Start()
    {
        LittleGameFrame.TrackEnter(Label);
        // A change of zero adds nothing but writes the starting score to its label. The next call
        // does the same for lives, and would end the game if they were set to 0.
        ChangeScore(0);
        ChangeLives(0);
        if (gameOverCanvas) gameOverCanvas!.SetActive(false);
        if (victoryCanvas) victoryCanvas!.SetActive(false);
        highScore = PlayerPrefs.GetInt(HighScoreKey, 0);
        BuildDrawLists();

        currentPlayer = PlayerPrefs.GetInt(PlayerPrefsKey.CurrentPlayerKey, currentPlayer);
        if (currentPlayer < 0 || currentPlayer >= playerObjects.Count)
        {
            // the home screen writes the same key for its own list of characters
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"Character {currentPlayer} is not among the {playerObjects.Count} characters of this game; the first one plays."));
            currentPlayer = 0;
        }
        SetPlayer(currentPlayer);

        if (!cameraObject)
        {
            cameraObject = GameObject.FindGameObjectWithTag("MainCamera");
            if (cameraObject is null) Debug.LogWarning("No camera object set and none tagged \"MainCamera\" in the scene.");
        }
        PrecreateLanes();
        foreach (var p in powerups)
        {
            // The configured duration becomes the full length, and zero marks the power-up as not
            // running. Without this the first activation would look like a renewal and send no
            // start messages.
            p.durationMax = p.duration;
            p.duration = 0f;
            if (p.icon) p.icon!.SetActive(false);
        }
        if (swipeControls && moveButtonsObject) moveButtonsObject!.SetActive(false);
        if (deathLineObject) deathLineTargetPosX = deathLineObject!.transform.position.X;
        Pause();
        WarnAboutVictorySetup();
    }

    private void WarnAboutVictorySetup()
    {
        if (victoryLane && lanesToVictory < 1)
            Debug.LogWarning("If you want the victory lane to appear you must set the number of lanes to victory higher than 0");
        if (lanesToVictory > 0 && !victoryLane)
            Debug.LogWarning("You must assign a victory lane which will appear after you passed the number of lanes to victory");
        if (victoryLane && lanesToVictory > 0 && !victoryCanvas)
            Debug.LogWarning("You must set a victory canvas from the scene that will appear when you win the game ( similar to how the game over canvas is set )");
    }

    protected override void Update()
    {
        if (isGameOver)
        {
            if (Input.GetButtonDown(confirmButton)) Restart();
            if (Input.GetButtonDown(pauseButton)) MainMenu();
        }
        else
        {
            if (Input.GetButtonDown(pauseButton))
            {
                if (isPaused) Unpause();
                else Pause();
            }
            if (swipeControls) ReadSwipes();
        }
        LaneTrigger();
        FollowCamera();
        MoveDeathLine();
    }

    private void FollowCamera()
    {
        if (!cameraObject) return;
        var target = PlayerObject;
        if (target is null || !target.activeInHierarchy) return;
        var rig = cameraObject!.transform;
        // A frame of 0.02 s covers 6% of the remaining distance; the clamp keeps a frame longer
        // than a third of a second from overshooting the character.
        var t = Mathf.Clamp01(Time.deltaTime * 3f);
        var p = rig.position;
        var q = target.transform.position;
        rig.position = new Vector3(p.X + (q.X - p.X) * t, 0f, p.Z + (q.Z - p.Z) * t);
    }

    private void MoveDeathLine()
    {
        if (!deathLineObject) return;
        if (cameraObject && cameraObject!.transform.position.X > deathLineTargetPosX) deathLineTargetPosX = cameraObject.transform.position.X;
        if (!isGameOver) deathLineTargetPosX += deathLineSpeed * Time.deltaTime;
        var line = deathLineObject!.transform;
        var p = line.position;
        // At 0.02 s a frame the line covers 1% of its gap. Behind a target moving at a steady 1
        // unit per second it settles about 2 units back.
        var f = Mathf.Clamp01(Time.deltaTime * 0.5f);
        line.position = new Vector3(p.X + (deathLineTargetPosX - p.X) * f, p.Y, p.Z);
    }

    private void ReadSwipes()
    {
        if (swipeTimeoutCount > 0f) swipeTimeoutCount -= Time.deltaTime;
        foreach (var touch in Input.touches)
        {
            var point = new Vector3(touch.position.X, touch.position.Y, 0f);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    // The points and the timer are shared by all touches, so a second finger
                    // landing restarts the swipe. A tap without a move leaves start and end equal
                    // and gives no direction.
                    swipeStart = swipeEnd = point;
                    swipeTimeoutCount = swipeTimeout;
                    break;
                case TouchPhase.Moved:
                    swipeEnd = point;
                    break;
                case TouchPhase.Ended when swipeTimeoutCount > 0f:
                    if (SwipeDirection(swipeStart, swipeEnd, swipeDistance) is { } direction) MovePlayer(direction);
                    break;
            }
        }
    }

    /// <summary>The move a swipe from <paramref name="start"/> to <paramref name="end"/> makes: one of the screen diagonals, else none.</summary>
    public static string? SwipeDirection(Vector3 start, Vector3 end, float distance)
    {
        // The differences are start minus end, so a positive dx means the finger went towards
        // smaller X. From (100, 100) to (80, 130) with distance 10, dx is 20 and dy is -30, which
        // gives "left"; a level swipe has dy 0 and gives null.
        var dx = start.X - end.X;
        var dy = start.Y - end.Y;
        if (dx > distance && dy < -distance) return "left";
        if (dx < -distance && dy > distance) return "right";
        if (dx < -distance && dy < -distance) return "forward";
        if (dx > distance && dy > distance) return "backward";
        return null;
    }

    public void ChangeScore(int changeValue)
    {
        score += scoreMultiplier * changeValue;
        RCGMessage.SetText(scoreText, score.ToString(CultureInfo.InvariantCulture));
        // Level-up progress counts the plain amount, while the score takes the multiplied one: a
        // change of 1 at multiplier 2 adds 2 to the score and 1 here.
        increaseCount += changeValue;
        if (increaseCount < levelUpEveryCoins) return;
        // The remainder carries over, and a call gives at most one level-up: a change of 7 from
        // zero, with 5 needed, leaves 2.
        increaseCount -= levelUpEveryCoins;
        LevelUp();
    }

    public void LevelUp()
    {
        // An increase that would reach or pass the maximum is dropped whole, not cut to fit. With
        // speed 1, increase 0.2 and maximum 1.5, the speed goes to 1.2, then 1.4, and stays there.
        if (deathLineSpeed + deathLineSpeedIncrease < deathLineSpeedMax) deathLineSpeed += deathLineSpeedIncrease;
        RCGMessage.PlayOnTagged(soundSourceTag, soundLevelUp, "the level-up sound");
    }

    /// <summary>Lives change; a lost life, or none left, ends the game.</summary>
    public void ChangeLives(int changeValue) => StartCoroutine(ChangeLivesRoutine(changeValue));

    private IEnumerator ChangeLivesRoutine(int changeValue)
    {
        lives += changeValue;
        RCGMessage.SetText(livesText, lives.ToString(CultureInfo.InvariantCulture));
        // With 3 lives, losing one still ends the game as long as the character object exists; a
        // repeated call stops at _ending in GameOverRoutine.
        if (lives <= 0 || (changeValue < 0 && PlayerObject is not null)) GameOver(0.5f);
        yield break;
    }

    public void SetPlayer(int playerNumber)
    {
        // An index outside the list hides every character. currentPlayer is not changed here, so a
        // caller must set it too for moves and the camera to follow the new one.
        for (var i = 0; i < playerObjects.Count; i++)
            if (playerObjects[i]) playerObjects[i].SetActive(i == playerNumber);
    }

    public void MovePlayer(string moveDirection)
    {
        var player = PlayerObject;
        if (player is null || !player.activeInHierarchy) return;
        player.SendMessage("Move", moveDirection, SendMessageOptions.DontRequireReceiver);
    }

    public void Pause()
    {
        isPaused = true;
        Time.timeScale = 0f;
        if (pauseCanvas) pauseCanvas!.SetActive(true);
        if (gameCanvas) gameCanvas!.SetActive(false);
    }

    public void Unpause()
    {
        isPaused = false;
        // Returns to gameSpeed and not to 1, so a speed set by a power-up outlasts a pause.
        Time.timeScale = gameSpeed;
        if (pauseCanvas) pauseCanvas!.SetActive(false);
        if (gameCanvas) gameCanvas!.SetActive(true);
    }

    public void Restart() => LittleGameFrame.Restart();

    public void MainMenu() => SceneManager.LoadScene(mainMenuLevelName);

    /// <summary>Ends the game, lost, after <paramref name="delay"/> seconds of game time.</summary>
    public void GameOver(float delay) => StartCoroutine(GameOverRoutine(delay));

    private IEnumerator GameOverRoutine(float delay)
    {
        if (_ending) yield break;
        _ending = true;
        StopPowerups();
        yield return new WaitForSeconds(delay);
        EndGame();
        if (gameOverCanvas)
        {
            ShowResult(gameOverCanvas!);
            RCGMessage.SetText(RCGMessage.Child(gameOverCanvas!, "TextCoin"), GameTexts.Format("minigames.CoinValue", highScore / 3));
        }
        RCGMessage.PlayOnTagged(soundSourceTag, soundGameOver, "the game-over sound", warn: false);
    }

    /// <summary>The end-now button: the game ends at once, lost, and the result panel adds a third of the score in coins.</summary>
    public void GameOverSet()
    {
        // There is no wait on this path, so it also works while the game is paused and game time
        // stands still.
        if (_ending) return;
        _ending = true;
        StopPowerups();
        EndGame();
        if (gameOverCanvas)
        {
            // Comes on top of the full score paid by EndGame: a score of 10 pays 10 and then 10 /
            // 3 = 3. Without a game-over panel the bonus is not paid.
            var bonus = score / 3;
            PlayerPrefsKey.AddGameCoins(bonus);
            ShowResult(gameOverCanvas!);
            RCGMessage.SetText(RCGMessage.Child(gameOverCanvas!, "TextCoin"), GameTexts.Format("minigames.CoinValue", bonus));
        }
        RCGMessage.PlayOnTagged(soundSourceTag, soundGameOver, "the game-over sound", warn: false);
    }

    /// <summary>Ends the game, won, after <paramref name="delay"/> seconds; the character celebrates meanwhile.</summary>
    public void Victory(float delay) => StartCoroutine(VictoryRoutine(delay));

    private IEnumerator VictoryRoutine(float delay)
    {
        if (_ending) yield break;
        _ending = true;
        StopPowerups();
        if (PlayerObject is { } player)
        {
            // The character may be inactive by now and has to be shown before it can celebrate.
            // The "Victory" message goes to the character object, not to the method of that name
            // here.
            player.SetActive(true);
            player.SendMessage("Victory", null, SendMessageOptions.DontRequireReceiver);
        }
        yield return new WaitForSeconds(delay);
        EndGame();
        if (victoryCanvas) ShowResult(victoryCanvas!);
        RCGMessage.PlayOnTagged(soundSourceTag, soundVictory, "the victory sound");
    }

    private void StopPowerups()
    {
        // Zero ends a running countdown at its coroutine's next step, which then sends the end
        // messages itself; an idle power-up is not affected.
        foreach (var p in powerups) p.duration = 0f;
    }

    /// <summary>
    /// Pays the score on every call, so a caller must have claimed _ending first. Setting
    /// isGameOver switches Update to the restart and menu buttons and stops the death line's target
    /// from advancing by its own speed.
    /// </summary>
    private void EndGame()
    {
        isGameOver = true;
        if (pauseCanvas) Destroy(pauseCanvas);
        if (gameCanvas) Destroy(gameCanvas);
        PlayerPrefsKey.AddGameCoins(score);
    }

    private void ShowResult(GameObject panel)
    {
        panel.SetActive(true);
        RCGMessage.SetText(RCGMessage.Child(panel, "TextScore"), GameTexts.Format("minigames.ScoreValue", score).ToUpperInvariant());
        // Only a strictly higher score is stored, and this comes before the high-score label is
        // written so that the label shows the new record.
        if (score > highScore)
        {
            highScore = score;
            PlayerPrefs.SetInt(HighScoreKey, highScore);
        }
        RCGMessage.SetText(RCGMessage.Child(panel, "TextHighScore"), GameTexts.Format("minigames.HighScoreValue", highScore).ToUpperInvariant());
    }
}
