using System.Globalization;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.UI;
using Vokari.Scenes;
using Vokari.Shell;

namespace DestroySpace;

/// <summary>
/// The destroy scene's screen: it sets up the scene-wide holders at the start, keeps the coin label current, shows the
/// gorilla's level and XP bar, reveals the play controls, and pauses, resumes and leaves for "GameScene".
/// </summary>
public sealed class UIDestroyScene : MonoBehaviour
{
    public const string SceneName = "DestroyScene";

    public GameObject? CommonPanel;
    public GameObject? PausePanel;
    /// <summary>The XP bar, a filled image.</summary>
    public Image? ExpPro;
    public Text? CoinText;
    public Text? LevelText;
    public Animator? LevelAni;
    public AudioClip? ClickClip;
    public AudioClip? CoinClip;

    protected override void Start()
    {
        DestructibleManager.Initialize();
        AreaDamageManager.Initialize();
        MissionManager.Initialize();
        PlayerPrefsKey.OnCoinChange += RefreshCoins;
        RefreshCoins();
        if (AnalyticsManager.Instance is { } analytics) analytics.TrackEventDesign("EnterScene:" + SceneName, -1);
    }

    protected override void OnDestroy() => PlayerPrefsKey.OnCoinChange -= RefreshCoins;

    public void SetExpProgress(float value)
    {
        if (ExpPro is not null) ExpPro.fillAmount = value;
    }

    public void SetLevel(int Level)
    {
        if (LevelText is not null) LevelText.text = Level.ToString(CultureInfo.InvariantCulture);
        LevelAni?.SetTrigger("Upgrade");
    }

    /// <summary>Begins the play: the in-play panel and the on-screen controls show.</summary>
    public void StartAds()
    {
        CommonPanel?.SetActive(true);
        InputControl.SetControls(true);
    }

    public void PauseGame()
    {
        Click();
        PausePanel?.SetActive(true);
        InputControl.SetControls(false);
        Time.timeScale = 0f;
    }

    public void PauseResume()
    {
        Click();
        Time.timeScale = 1f;
        PausePanel?.SetActive(false);
        InputControl.SetControls(true);
    }

    public void PauseExit()
    {
        Click();
        Time.timeScale = 1f;
        SceneManager.LoadScene(ShellScenes.GameScene);
    }

    private void Click() => AudioManager.Play(ClickClip, 1f);

    private void RefreshCoins()
    {
        if (CoinText is not null) CoinText.text = PlayerPrefsKey.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }
}
