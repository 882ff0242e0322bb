using System.Collections;
using Runtime;
using Vokari.Minigames.Menu;

namespace GameDrawLine;

/// <summary>The draw-line screen's buttons and back key: the confirm panel pauses the countdown, the exit pays the run's coins.</summary>
public sealed class UIEvents : MonoBehaviour
{
    public const string SceneName = "GameDrawLine";

    public static UIEvents? instance { get => DrawLineRun.Current.Events; private set => DrawLineRun.Current.Events = value; }

    public GameObject? _obj_result;
    public GameObject? _obj_isexit;
    public GameManager? _manager;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        if (LittleGameFrame.BackKeyDown) ButtonIsExitGame();
    }

    public void ButtonIsExitGame()
    {
        if (_obj_result != null && _obj_result.activeSelf)
        {
            ExitLittleGame();
            return;
        }
        if (_manager != null) _manager.is_rune = false;
        _obj_isexit?.SetActive(true);
    }

    public void ButtonYes()
    {
        _obj_isexit?.SetActive(false);
        _obj_result?.SetActive(true);
    }

    public void ButtonNo()
    {
        if (_manager != null) _manager.is_rune = true;
        _obj_isexit?.SetActive(false);
    }

    public void BackTOSelectGameScene() => ExitLittleGame();

    /// <summary>
    /// Pays the run's coins and leaves for the menu. The run's count is emptied once paid, so a later exit in the
    /// same run cannot pay the same coins again.
    /// </summary>
    public void ExitLittleGame()
    {
        AddHappyValue();
        LittleGameFrame.EarnCoin(GameDrawLineData.Current_Coin);
        GameDrawLineData.Current_Coin = 0;
        if (DataManager.instance is { } data && data != null) Destroy(data.gameObject);
        LittleGameFrame.BackToMenu();
    }

    public void AddHappyValue() => LittleGameFrame.AddHappyValue();

    public void LoadGameScene() => StartCoroutine(LoadSceneAsync(SceneName));

    public void LoadNextScene() => StartCoroutine(LoadSceneAsync(SceneName));

    public IEnumerator LoadSceneAsync(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) yield break;
        var load = SceneManager.LoadSceneAsync(sceneName);
        while (!load.isDone) yield return null;
    }
}
