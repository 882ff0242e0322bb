using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Minigames.Memory;

/// <summary>
/// The memory cards: a deck dealt face down onto the table; two cards are turned per try; a pair stays up, a wrong
/// pair turns back; every try costs a step of the deck's budget. A solved deck pays coins and score and the next deck
/// follows at once, one pair larger every three decks (up to 7); running out of steps ends the game, paying its
/// coins, with a rewarded video that refills the steps. Dealing and turning run in routines. Main thread.
/// </summary>
public sealed partial class GameMemeoyController : MonoBehaviour
{
    public const string BestScoreKey = "Memory_Score";
    public const int MaxPairs = 7;

    public Sprite[] spriteCardsBack = [];
    public Sprite[] spriteCardsFront = [];
    public Sprite? spriteCardShadow;
    public float uncoverTime = 4f;
    public float dealTime = 4f;
    public float checkPairTime = 0.5f;
    public float cardsPadding = 4f;
    public int pairCount = 2;
    public bool shadow = true;
    public float shadowOffsetX = 4f;
    public float shadowOffsetY = -4f;
    public Vector3 dealingStartPosition = new(-12800f, -12800f, -8f);
    public AudioClip? soundDealCard, soundUncoverCard, soundFoundPair, soundNoPair;

    public Text? label_socre, label_bestscore, label_coin, label_step;
    public Image? slider_step;
    public GameObject? Panel_Main, Panel_Over, Panel_Ads, Panel_Pause;
    public Text? label_youscore, label_youbestscore, label_youcoin;

    public float shadOffsetX, shadOffsetY;
    public int chosenCardsBack;
    public int[] chosenCardsFront = [];
    public int uncoveredCards;
    public GameObject?[] selectedCards = new GameObject?[2];
    public bool isTouching, isUncovering, isDealing;
    public int coin, score, bestscore, step, maxstep, level_add;
    public bool is_gameover;

    private AudioSource? _audio;
    private RewardedContinue? _continue;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        _continue = new RewardedContinue(this, "GameMemory", RewardContinueGame);
    }

    protected override void Start()
    {
        LittleGameFrame.TrackEnter("Memory");
        InitData();
    }

    protected override void OnDestroy() => _continue?.Dispose();

    public void InitData()
    {
        score = coin = step = maxstep = 0;
        bestscore = PlayerPrefs.GetInt(BestScoreKey, 0);
        is_gameover = false;
        Panel_Main?.SetActive(true);
        Panel_Over?.SetActive(false);
        Panel_Ads?.SetActive(false);
        Panel_Pause?.SetActive(false);
        WriteLabels();
        CreateDeck();
    }

    /// <summary>A new game in the same scene; the pair count reached so far stays.</summary>
    public void RestartGame() => InitData();

    protected override void Update()
    {
        if (isDealing || is_gameover || PlayerPrefsKey.IsMouseOveUGUI) return;
        var press = Input.GetMouseButtonDown(0) || Input.touchCount > 0;
        if (!press || isTouching || isUncovering || uncoveredCards > 1)
        {
            isTouching = false;
            return;
        }
        isTouching = true;
        var camera = Camera.main;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        var hit = Physics2D.Raycast(new Vector2(ray.origin.X, ray.origin.Y), new Vector2(ray.direction.X, ray.direction.Y));
        var card = hit.collider?.GetComponent<CardProperties>();
        if (card == null || card.Selected || card.Solved) return;
        UncoverCard(card.gameObject);
        selectedCards[uncoveredCards] = card.gameObject;
        card.Selected = true;
        uncoveredCards++;
    }

    public bool IsSolved() => GameObject.FindGameObjectsWithTag("Card").All(c => c.GetComponent<CardProperties>() is { Solved: true });

    public void GameOver()
    {
        is_gameover = true;
        Panel_Main?.SetActive(false);
        if (RewardedContinue.IsOffered)
        {
            Panel_Ads?.SetActive(true);
            Panel_Over?.SetActive(false);
            Panel_Pause?.SetActive(false);
        }
        else
        {
            Panel_Over?.SetActive(true);
            Panel_Ads?.SetActive(false);
            Panel_Pause?.SetActive(false);
            WriteResult();
        }
        EarnCoin();
    }

    /// <summary>The pause button: the confirm panel shows; the game is not frozen.</summary>
    public void GamePause() => Panel_Pause?.SetActive(true);

    /// <summary>Ends the game from the confirm panel: the result shows, no coins are paid on this path.</summary>
    public void ButtonYes()
    {
        Panel_Pause?.SetActive(false);
        Panel_Ads?.SetActive(false);
        Panel_Over?.SetActive(true);
        WriteResult();
    }

    public void ButtonNo() => Panel_Pause?.SetActive(false);

    public void BackTOSelectGameScene()
    {
        if (MobileAdsManager.Instance is { } ads && ads != null) ads.ShowInterstitialAds(LittleGameFrame.MenuScene);
        else ExitLittleGame();
    }

    public void ExitLittleGame() => LittleGameFrame.LoadMenuNow();

    public void EarnCoin() => LittleGameFrame.EarnCoin(coin);

    /// <summary>The continue offer's accept button.</summary>
    public void ShowRewardedAd() => _continue?.Show();

    /// <summary>The same deck with a full step budget; coins and score stay.</summary>
    public void RewardContinueGame()
    {
        step = maxstep;
        is_gameover = false;
        WriteSteps();
        Panel_Main?.SetActive(true);
        Panel_Over?.SetActive(false);
        Panel_Ads?.SetActive(false);
        Panel_Pause?.SetActive(false);
    }

    /// <summary>Declining the continue offer shows the result.</summary>
    public void CloseGameAds()
    {
        Panel_Main?.SetActive(false);
        Panel_Ads?.SetActive(false);
        Panel_Pause?.SetActive(false);
        Panel_Over?.SetActive(true);
        WriteResult();
    }

    private void WriteLabels()
    {
        Show(label_socre, score);
        Show(label_bestscore, bestscore);
        Show(label_coin, coin);
    }

    private void WriteResult()
    {
        Show(label_youscore, score);
        Show(label_youcoin, coin);
        Show(label_youbestscore, bestscore);
    }

    private void WriteSteps()
    {
        Show(label_step, step);
        if (slider_step != null) slider_step.fillAmount = maxstep == 0 ? 0f : step / (float)maxstep;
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
