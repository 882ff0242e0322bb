/*
 * Drives a game from the start delay to the result panel. Awake schedules the bird's control,
 * Start chooses between the touch guide and the waiting ring, and Update then recycles the ground,
 * limits the bird's position and steers it. CreateRing moves the single ring onwards and raises
 * score; the life and video code calls it too, sharing CurrentLives, isPaused and isGameOver.
 * GameOver ends the run once, pays the coins and stores a new record.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Minigames.Menu;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace SkyFlightGame;

/// <summary>
/// Runs one sky-flight game: the touch guide of a first game, the ring ahead and its score, the looping ground, the
/// bird's steering from touches, five lives, the continue after a rewarded video with its countdown, the end of the
/// game with coins paid for the score, and the buttons of its panels.
/// </summary>
public sealed partial class SFGGameController : MonoBehaviour, VideoAdShowListener
{
    public const string HaveGuideKey = "HaveGuide";
    public const string EnterEvent = "EnterScene:SFGGame";
    public const string Label = "SFGGame";
    public const string ContinueLabel = "SFGGameContinue";
    public const string HomeScene = "GameScene";

    public SFGPlayerControls? playerObject;
    public SFGRing? ringObject;
    public GameObject? SFGRingObj;
    public List<Transform> groundSections = new();
    /// <summary>
    /// Index of the rearmost ground section, the next one LoopGround sends to the front.
    /// </summary>
    public int sectionIndex;

    /// <summary>
    /// Used twice: as the base distance between rings and, in HoldInCourse, as the bird's sideways
    /// limit.
    /// </summary>
    public float ringForwardOffset = 40f;
    public float ringSideOffset = 20f;
    public float ringHeight = 8f;
    public float sectionSize = 100f;
    public float startDelay = 1f;

    /// <summary>
    /// The number of the ring ahead, which is also painted on it. It starts at 1 for the ring the
    /// scene has already placed, and each CreateRing adds one, including the calls after a lost
    /// life or a continue.
    /// </summary>
    public float score = 1f;
    public float highScore;
    public bool isGameOver;
    /// <summary>
    /// Raised by Pause along with a stopped clock, and by NoLife with timeScale left alone.
    /// </summary>
    public bool isPaused;
    public int CurrentLives = 5;
    public bool IsGuide;
    public int GuideIndex;
    public int DelaySeconds;
    /// <summary>
    /// Marks a video that GetLife asked for. AfterVideo clears it first, so one video starts one
    /// countdown whichever callback arrives.
    /// </summary>
    public bool LumoAdsCall2;

    public GameObject? gameCanvas;
    public GameObject? pauseCanvas;
    public GameObject? gameOverCanvas;
    public GameObject? collisionCanvas;
    public GameObject? getLifePanel;
    public GameObject? getLifeBox;
    public GameObject? GuideArrow;
    public Text? GuideLabel;
    public string[] GuideString = [];
    public Text? ScoreLabel;
    public Text? HighScoerLabel;
    public Text? CoinLabel;
    public Text? SecondsLabel;
    public GameObject[] Lives = [];

    public AudioSource? SoundSet;
    public AudioClip? ClickClip;
    public string mainMenuLevelName = "SFGMenu";

    /// <summary>
    /// Built from the active scene's name, "SFGGameHighScore" for "SFGGame"; renaming the scene
    /// would leave the old record behind.
    /// </summary>
    private string HighScoreKey => SceneManager.GetActiveScene().name + "HighScore";

    protected override void Awake()
    {
        // Pause sets the scale to 0 and Restart doesn't put it back, so a new game starts the
        // clock itself.
        Time.timeScale = 1f;
        if (pauseCanvas) pauseCanvas!.SetActive(true);
        // Takes the full delay now; Update counts the same field down afterwards to hold back
        // ground and steering for as long.
        Invoke(GiveControl, startDelay);
    }

    private void GiveControl()
    {
        if (playerObject) playerObject!.GetControl();
    }

    protected override void Start()
    {
        LittleGameFrame.TrackDesign(EnterEvent);
        if (gameOverCanvas) gameOverCanvas!.SetActive(false);
        if (pauseCanvas) pauseCanvas!.SetActive(false);
        highScore = PlayerPrefs.GetFloat(HighScoreKey, 0f);
        // The key is written only when the last guide step is done, so a guide left halfway starts
        // over in the next game.
        if (PlayerPrefs.GetInt(HaveGuideKey, 0) != 0)
        {
            if (SFGRingObj) SFGRingObj!.SetActive(true);
            return;
        }
        if (GuideArrow) GuideArrow!.SetActive(true);
        if (GuideLabel)
        {
            GuideLabel!.gameObject.SetActive(true);
            if (GuideString.Length > 0) GameTexts.Show(GuideLabel, GuideString[0]);
        }
        IsGuide = true;
    }

    protected override void Update()
    {
        if (startDelay > 0f)
        {
            startDelay -= Time.deltaTime;
            return;
        }
        if (isGameOver || !playerObject) return;
        LoopGround();
        HoldInCourse();
        Steer();
    }

    /// <summary>
    /// Moves the rearmost section in front of the others once the bird has passed the start of the
    /// next one. With sections at Z 0, 100 and 200 the jump is 300: past 100 the first goes to 300,
    /// past 200 the second goes to 400, and past 300 the third goes to 500 and the index wraps to
    /// 0. At most one section moves per call.
    /// </summary>
    private void LoopGround()
    {
        if (groundSections.Count == 0) return;
        var birdZ = playerObject!.transform.position.Z;
        var last = groundSections.Count - 1;
        var jump = new Vector3(0f, 0f, sectionSize * groundSections.Count);
        if (sectionIndex < last && birdZ > groundSections[sectionIndex + 1].position.Z)
        {
            groundSections[sectionIndex].position += jump;
            sectionIndex++;
        }
        else if (sectionIndex == last && birdZ > groundSections[0].position.Z)
        {
            groundSections[last].position += jump;
            sectionIndex = 0;
        }
    }

    /// <summary>
    /// Clamps X and Y after the bird has moved and leaves Z free. By default X may reach 40 either
    /// way while rings stay within 20, so each ring's centre is within reach.
    /// </summary>
    private void HoldInCourse()
    {
        var t = playerObject!.transform;
        var p = t.position;
        t.position = new Vector3(Math.Clamp(p.X, -ringForwardOffset, ringForwardOffset), Math.Clamp(p.Y, 0f, playerObject.heightLimit), p.Z);
    }

    private void Steer()
    {
        var bird = playerObject!;
        // Without a touch the last turnDirection is left standing.
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0).position;
        float w = Screen.width, h = Screen.height;
        // X runs from -1 at the left edge to 1 at the right. Y is zero at 30% of the height, so a
        // thumb low on the screen flies level: the bottom gives -0.42 and the top 0.98.
        var goal = new Vector2((touch.X - 0.5f * w) / w * 2f, (touch.Y - 0.3f * h) / h * 1.4f);
        // The clamp keeps a long frame from carrying the blend past the goal.
        var f = Mathf.Clamp01(Time.deltaTime * bird.turnSpeed * 0.3f);
        var d = Vector2.Lerp(bird.turnDirection, goal, f);
        // A corner touch such as (1, 0.98) is about 1.4 long; cutting it to 1 keeps diagonals from
        // turning harder than a straight pull.
        if (d.Length() > 1f) d = Vector2.Normalize(d);
        bird.turnDirection = d;
        if (IsGuide) TestGuide(touch.X - 0.5f * w, touch.Y - 0.5f * h);
    }

    /// <summary>
    /// Takes the touch's distance in pixels from the screen's centre and passes a step when it
    /// exceeds 100 in the direction asked: left, right, up, then down. From step 4 on nothing
    /// advances, which matters because IsGuide stays true for 3 s after the guide is done.
    /// </summary>
    private void TestGuide(float dx, float dy)
    {
        var advance = GuideIndex switch
        {
            0 => dx < -100f,
            1 => dx > 100f,
            2 => dy > 100f,
            3 => dy < -100f,
            _ => false,
        };
        if (!advance) return;
        GuideIndex++;
        SetGuide(GuideIndex);
    }

    private void SetGuide(int step)
    {
        if (step is >= 1 and <= 3)
        {
            // The arrow is built pointing left, so 180 degrees points it right, -90 up and 90
            // down.
            if (GuideArrow) GuideArrow!.transform.localEulerAngles = new Vector3(0f, 0f, step switch { 1 => 180f, 2 => -90f, _ => 90f });
            if (GuideLabel && step < GuideString.Length) GameTexts.Show(GuideLabel!, GuideString[step]);
            return;
        }
        if (GuideArrow) GuideArrow!.SetActive(false);
        if (GuideLabel) GuideLabel!.gameObject.SetActive(false);
        if (SFGRingObj) SFGRingObj!.SetActive(true);
        // Restarts the count, so the first ring after the guide is number 1.
        CreateRing(true);
        PlayerPrefs.SetInt(HaveGuideKey, 1);
        Invoke(DelayEndGuide, 3f);
    }

    private void DelayEndGuide() => IsGuide = false;

    /// <summary>Sends the ring on to its next place (or puts the guide's ring ahead of the bird) and counts it.</summary>
    public void CreateRing(bool IsGuide)
    {
        if (!ringObject || !playerObject) return;
        var ring = ringObject!;
        var bird = playerObject!;
        if (IsGuide)
        {
            // Placed directly, two offsets ahead of wherever the guide has left the bird; later
            // rings only get a target position.
            ring.transform.position = bird.transform.position + new Vector3(0f, 0f, 2f * ringForwardOffset);
            score = 0f;
        }
        else
        {
            // Leaves out the middle, so consecutive rings are not simply lined up at X 0: with a
            // side offset of 20 the ring lands 4 to 20 units left or right.
            var side = Runtime.Random.value > 0.5f ? Runtime.Random.Range(0.2f, 1f) : Runtime.Random.Range(-1f, -0.2f);
            // The gap grows with the bird's speed, leaving room to steer: speed 10 gives 50 units,
            // speed 20 gives 60.
            ring.targetPosition = new Vector3(side * ringSideOffset, ringHeight, ring.transform.position.Z + ringForwardOffset + bird.moveSpeed);
        }
        score += 1f;
        // The number may be a UI text or a text mesh, so both are tried; the game scene builds a
        // mesh.
        var label = ring.transform.Find("RingNumber/Text");
        var shown = score.ToString(CultureInfo.InvariantCulture);
        if (label?.GetComponent<Text>() is { } number) number.text = shown;
        if (label?.GetComponent<Runtime.Rendering.TextMesh>() is { } numberMesh) numberMesh.text = shown;
        // Comes after the target is set, so the boost widens the next gap and not this one.
        if (!IsGuide) bird.moveSpeed += ring.speedBoost;
    }

    /// <summary>One shot of <paramref name="clip"/> on the game's sound source.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (SoundSet && clip is not null) SoundSet!.PlayOneShot(clip);
    }

    public void Pause()
    {
        PlaySound(ClickClip);
        isPaused = true;
        Time.timeScale = 0f;
        if (pauseCanvas) pauseCanvas!.SetActive(true);
        if (gameCanvas) gameCanvas!.SetActive(false);
    }

    public void Unpause()
    {
        PlaySound(ClickClip);
        isPaused = false;
        Time.timeScale = 1f;
        if (pauseCanvas) pauseCanvas!.SetActive(false);
        if (gameCanvas) gameCanvas!.SetActive(true);
    }

    public void Restart()
    {
        PlaySound(ClickClip);
        LittleGameFrame.Restart();
    }

    /// <summary>Both ways out may be taken from the pause panel: the next scene starts with time running.</summary>
    public void MainMenu()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(mainMenuLevelName);
    }

    /// <summary>Home at once; the coins of a game not yet over are not paid.</summary>
    public void Exit()
    {
        PlaySound(ClickClip);
        Time.timeScale = 1f;
        SceneManager.LoadScene(HomeScene);
    }

    /// <summary>The end of a lost game: after <paramref name="delay"/> seconds the result panel shows and the coins are paid.</summary>
    public void GameOver(float delay) => StartCoroutine(GameOverRoutine(delay));

    private IEnumerator GameOverRoutine(float delay)
    {
        // a second ending of the same game would pay its coins again
        if (isGameOver) yield break;
        // Set before the wait, so that a second call during the delay stops at the check above.
        isGameOver = true;
        yield return new WaitForSeconds(delay);
        if (pauseCanvas) Destroy(pauseCanvas);
        if (gameCanvas) Destroy(gameCanvas);
        // Without a result panel the routine ends here, before coins and record are handled.
        if (!gameOverCanvas) yield break;
        gameOverCanvas!.SetActive(true);
        var shown = score.ToString(CultureInfo.InvariantCulture);
        if (ScoreLabel) ScoreLabel!.text = shown;
        // Five coins for each point, with any fraction of the score dropped first: 7 gives 35.
        var coins = (int)score * 5;
        PlayerPrefsKey.AddGameCoins(coins);
        if (CoinLabel) CoinLabel!.text = coins.ToString(CultureInfo.InvariantCulture);
        // A tie keeps the stored record and writes nothing.
        if (score > highScore)
        {
            highScore = score;
            PlayerPrefs.SetFloat(HighScoreKey, highScore);
        }
        if (HighScoerLabel) HighScoerLabel!.text = highScore.ToString(CultureInfo.InvariantCulture);
    }
}
