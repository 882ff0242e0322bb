/*
 * Takes a round from the start screen to the result panel, steered by gameStart, isPaused and the
 * time scale. Start loads the best score, fills the item list, lays the first road and pauses; the
 * first Unpause begins play, and GameOver brings up the result. During play LateUpdate lengthens
 * the road and moves the camera rig and message with the vehicle, while Update slides the ground
 * under the rig. The references must be set before Start runs, above all nextRoadSection, without
 * which createSection lays nothing.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Vokari.Minigames.Menu;
using Vokari.Shell;
using Zigzag.Types;

namespace Zigzag;

/// <summary>
/// The zigzag runner's controller: it builds the road ahead of the vehicle, turns the vehicle on taps, counts points
/// and coins, raises the engine's time scale as the game speeds up, and runs the start, pause, game-over and continue
/// screens with the mini-games' common frame. Road items reach it by the named message "ChangeScore", the vehicle by
/// "GameOver". Main thread only.
/// </summary>
public sealed partial class ZIRGameController : MonoBehaviour
{
    public const string GameLabel = "ZIRGame";
    public const string HighScoreSuffix = "_HighScore";

    public List<GameObject> playerObjects = new();
    public int currentPlayer;
    public Transform? cameraObject;
    public Transform? messageObject;
    public List<string> levelUpMessages = new();

    public int score;
    public int highScore;
    public int coin;
    public int scoreToWin;
    /// <summary>
    /// The time scale of a running game. Pause sets the engine's scale to 0 but leaves this value,
    /// so Unpause can restore the speed reached so far.
    /// </summary>
    public float gameSpeed = 1f;
    public int levelUpEveryScore = 500;
    public int increaseCount;
    public float levelUpSpeedIncrease = 0.1f;

    public GameObject? gameCanvas;
    public GameObject? canvesgame;
    public GameObject? pauseCanvas;
    public GameObject? gameresultCanvas;
    public GameObject? gameisexitCanvas;
    public GameObject? adsCanvase;

    public Transform? label_score;
    public Transform? label_bestscore;
    public Transform? label_coin;
    public Transform? youscore;
    public Transform? youbestcoin;
    public Transform? youcoin;

    public AudioClip? soundLevelUp;
    public AudioClip? soundGameOver;
    public AudioClip? soundVictory;
    public string soundSourceTag = "GameController";

    public string turnButton = "";
    public string confirmButton = "Submit";
    public string pauseButton = "Cancel";
    public string mainMenuLevelName = "MainMenu";

    public bool isPaused;
    public bool gameStart;
    public bool isGameOver;
    public bool RewardAdsCall;

    /// <summary>The vehicle in use; null when the index names none.</summary>
    public GameObject? Player => currentPlayer >= 0 && currentPlayer < playerObjects.Count ? playerObjects[currentPlayer] : null;

    /// <summary>
    /// The best score is stored per scene: a scene named "ZIRGame" uses "ZIRGame_HighScore", so
    /// renaming a scene loses sight of its old record.
    /// </summary>
    private static string HighScoreKey => SceneManager.GetActiveScene().name + HighScoreSuffix;

    protected override void Start()
    {
        LittleGameFrame.TrackEnter(GameLabel);
        ChangeScore(0);
        gameresultCanvas?.SetActive(false);
        highScore = PlayerPrefs.GetInt(HighScoreKey, 0);
        ShowScoreLabels();
        itemDropList.Clear();
        // dropChance is a weight, as each item enters the list that many times: chances of 3 and 1
        // give four entries and a 75% pick for the first. A chance of 0 leaves the item out.
        foreach (var drop in itemDrops)
            for (var i = 0; i < drop.dropChance; i++)
                if (drop.droppedObject != null) itemDropList.Add(drop.droppedObject);
        SetPlayer(currentPlayer);
        if (cameraObject == null) cameraObject = GameObject.FindGameObjectWithTag("MainCamera")?.transform;
        // Must follow the filling of itemDropList, or the first sections would carry no items.
        createSection(precreateRoads);
        Pause();
    }

    protected override void Update()
    {
        if (LittleGameFrame.BackKeyDown) ButtonIsExitGame();
        if (groundObject != null && cameraObject != null)
        {
            var camera = cameraObject.position;
            groundObject.position = new Vector3(camera.X, groundObject.position.Y, camera.Z);
            // The ground moves with the camera, so its texture is shifted the other way to look
            // still. The scene's 24 repeats over a plane of 6 × 10 units make 0.4 repeats per
            // unit, the factor used here; a change of ground scale or tiling needs a new factor.
            if (groundObject.GetComponent<Runtime.Rendering.Renderer>()?.material is { } material)
                material.mainTextureOffset = new Vector2(camera.X * -0.4f, camera.Z * -0.4f);
        }
    }

    protected override void LateUpdate()
    {
        var player = Player;
        if (player == null) return;
        // Adds at most one section per frame. If that section is an empty run the end has not
        // moved, so the test holds again in the next frame and a turn follows.
        if (nextRoadSection != null && Vector3.Distance(player.transform.position, nextRoadSection.position) < 10f) createSection(1);
        if (cameraObject != null)
            cameraObject.position = new Vector3(player.transform.position.X, cameraObject.position.Y, player.transform.position.Z);
        if (messageObject != null) messageObject.position = player.transform.position;
    }

    /// <summary>
    /// Leaves just the vehicle at this index active; an index outside the list switches all of them
    /// off. currentPlayer is not changed here.
    /// </summary>
    public void SetPlayer(int index)
    {
        for (var i = 0; i < playerObjects.Count; i++)
            if (playerObjects[i] != null) playerObjects[i].SetActive(i == index);
    }

    /// <summary>Points from a road item's message, whose argument arrives as a float.</summary>
    public void ChangeScore(float points) => ChangeScore((int)points);

    public void ChangeScore(int points)
    {
        coin += 1;
        score += points;
        if (score > highScore)
        {
            highScore = score;
            PlayerPrefs.SetInt(HighScoreKey, score);
        }
        ShowScoreLabels();
        // Points over the threshold are carried on. At 500 per level, five calls of 100 raise the
        // speed from 1 to 1.1 and leave 0. One call raises it by one step at most: 1200 points
        // leave 700, and the next call takes the second step.
        increaseCount += points;
        if (increaseCount >= levelUpEveryScore)
        {
            increaseCount -= levelUpEveryScore;
            gameSpeed += levelUpSpeedIncrease;
            Time.timeScale = gameSpeed;
            LevelUpEffect();
        }
    }

    public void TurnPlayer()
    {
        var player = Player;
        if (!gameStart || isPaused || player == null) return;
        // The direction has to advance first, since the message carries the new turnDirection to
        // the vehicle.
        AdvanceTurn();
        player.SendMessage("SetTurn", turnDirection);
    }

    /// <summary>
    /// Steps through turnDirections and wraps at the end: 0, 90, 0 with the default list. An empty
    /// list falls back to switching between the same two angles. The rewarded continue uses it too,
    /// to face the vehicle the next way.
    /// </summary>
    private void AdvanceTurn()
    {
        if (turnDirections.Count == 0)
        {
            turnDirection = turnDirection == 0f ? 90f : 0f;
            return;
        }
        turnDirectionIndex = turnDirectionIndex + 1 < turnDirections.Count ? turnDirectionIndex + 1 : 0;
        turnDirection = turnDirections[turnDirectionIndex];
    }

    /// <summary>
    /// Also serves as the start screen: Start and the rewarded continue end here and wait for
    /// Unpause.
    /// </summary>
    public void Pause()
    {
        isPaused = true;
        Time.timeScale = 0f;
        pauseCanvas?.SetActive(true);
        gameCanvas?.SetActive(false);
        canvesgame?.SetActive(false);
        adsCanvase?.SetActive(false);
    }

    public void Unpause()
    {
        isPaused = false;
        Time.timeScale = gameSpeed;
        pauseCanvas?.SetActive(false);
        gameCanvas?.SetActive(true);
        canvesgame?.SetActive(true);
        // True on the first Unpause alone, so the message and sound greet the start of play but
        // not a return from a pause.
        if (!gameStart)
        {
            gameStart = true;
            LevelUpEffect();
        }
    }

    public void LevelUp()
    {
        gameSpeed += levelUpSpeedIncrease;
        Time.timeScale = gameSpeed;
        LevelUpEffect();
    }

    public void LevelUpEffect()
    {
        if (messageObject != null)
        {
            // Playing from time 0 restarts the animation even if the last message is still
            // showing.
            if (messageObject.GetComponent<Animator>() is { } animation && animation.runtimeAnimatorController?.BaseMachine.DefaultState is { } clip)
                animation.Play(clip.Name, 0, 0f);
            // The path must match the child names that the scene builder gives the message object.
            if (levelUpMessages.Count > 0)
                ZIRText.Set(messageObject.Find("Base/Text"), levelUpMessages[Random.Range(0, levelUpMessages.Count)], capitals: true);
        }
        PlayTagged(soundLevelUp);
    }

    public void GameOver()
    {
        isGameOver = true;
        canvesgame?.SetActive(false);
        // Without a result panel the whole step is skipped, including the count that ResultCall
        // raises.
        if (gameresultCanvas != null)
        {
            ResultCall();
            ZIRText.Set(youscore, Decimal(score));
            ZIRText.Set(youcoin, Decimal(coin));
        }
        PlayTagged(soundGameOver);
    }

    public void ResultCall()
    {
        LittleGameData.Game_Car_Ads_Num += 1;
        gameresultCanvas?.SetActive(true);
        gameCanvas?.SetActive(false);
    }

    public void VedioAdsClose()
    {
        adsCanvase?.SetActive(false);
        gameresultCanvas?.SetActive(true);
    }

    private void PlayTagged(AudioClip? clip) => ZIRPlaySound.OnTagged(soundSourceTag, clip);

    private void ShowScoreLabels()
    {
        ZIRText.Set(label_score, Decimal(score));
        ZIRText.Set(label_bestscore, Decimal(highScore));
        // Despite its name this label shows the best score, not coins.
        ZIRText.Set(youbestcoin, Decimal(highScore));
        ZIRText.Set(label_coin, Decimal(coin));
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
