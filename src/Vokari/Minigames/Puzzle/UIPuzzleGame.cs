using Runtime;
using Runtime.Audio;
using Runtime.Platform;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;

namespace Vokari.Minigames.Puzzle;

/// <summary>
/// The puzzle's play screen "PuzzleGame": pause, peek at the whole picture, retry, the failed panel and the success
/// panel with fireworks; its exit leads back to the puzzle menu at normal speed.
/// </summary>
public sealed class UIPuzzleGame : MonoBehaviour
{
    public const string MenuScene = "PuzzleMenu";

    public GameObject? PausePanel, FailedPanel, SuccessPanel, PeekPanel, FireWorks;
    public Text? GameNameText;
    public Image? GameIconImage;
    public Sprite[] GameIcons = [];
    public AudioSource? MusicSource;
    public string LinkUrl = "";
    public int IconId;
    public string GameName = "";
    /// <summary>The success panel's promotion row; shown only when it names an app.</summary>
    public GameObject? PromotionRow;

    protected override void Start()
    {
        LittleGameFrame.TrackEnter("Puzzle");
        GetLinkID();
    }

    public void PauseGame()
    {
        Time.timeScale = 0f;
        PausePanel?.SetActive(true);
    }

    public void ResumeGame()
    {
        Time.timeScale = 1f;
        PausePanel?.SetActive(false);
    }

    public void ResetGame()
    {
        Time.timeScale = 1f;
        if (PausePanel != null && PausePanel.activeSelf) PausePanel.SetActive(false);
        if (FailedPanel != null && FailedPanel.activeSelf) FailedPanel.SetActive(false);
    }

    public void ShowPeek()
    {
        Time.timeScale = 1f;
        PausePanel?.SetActive(false);
        PeekPanel?.SetActive(true);
    }

    public void HidePeek() => PeekPanel?.SetActive(false);

    public void ExitGame()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(MenuScene);
    }

    public void GameFailed() => FailedPanel?.SetActive(true);

    public void GameFinished()
    {
        SuccessPanel?.SetActive(true);
        if (GameIconImage != null && IconId >= 0 && IconId < GameIcons.Length) GameIconImage.sprite = GameIcons[IconId];
        if (GameNameText != null) GameNameText.text = GameName;
        PromotionRow?.SetActive(GameName.Length > 0);
        MusicSource?.Stop();
        FireWorks?.SetActive(true);
    }

    /// <summary>The success panel's promotion row for the chosen picture; a picture outside the table keeps the defaults.</summary>
    public void GetLinkID()
    {
        var picture = PlayerPrefs.GetString(DPPuzzleController.TextureNameKey, PuzzlePictures.DefaultName);
        LinkUrl = PuzzlePromotions.DefaultLink;
        IconId = 0;
        GameName = "";
        if (!PuzzlePromotions.Table.TryGetValue(picture, out var row)) return;
        GameName = row.GameName;
        LinkUrl = row.LinkUrl;
        IconId = row.IconId;
    }

    public void DownLoad() => ExternalLinks.Open(LinkUrl);
}
