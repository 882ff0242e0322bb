/*
 * Runs the picture menu and carries its choices to the board through PlayerPrefs. Start reads the
 * stored volumes, falling back to full, and pushes them through the same setters that the slider
 * handlers use, so icon, stored value and audio source change together. Picking a picture stores
 * its name and then loads the game scene.
 */
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;

namespace Vokari.Minigames.Puzzle;

/// <summary>
/// The puzzle menu "PuzzleMenu": a book of pictures to pick from, music and sound volumes (stored for the board),
/// and a guide shown on the first visit only, hidden by the first page turn.
/// </summary>
public sealed class UIDragMenu : MonoBehaviour
{
    public const string GuideKey = "PuzzleMenuGuide";
    public const string GameScene = "PuzzleGame";

    public GameObject? GuidePanel;
    public Slider? MusicSlider, SoundSlider;
    public AudioSource? MusicAudio, SoundAudio;
    public AudioClip? FlipClip;
    public Image? MusicButton, SoundButton;
    public Sprite[] MusicSprites = [];
    public Sprite[] SoundSprites = [];

    protected override void Start()
    {
        var music = PlayerPrefs.GetFloat(DDP.AudioManager.MusicVolumeKey, 1f);
        // Moves the slider without raising its change event; the setter is called directly on the
        // next line instead.
        MusicSlider?.SetValueWithoutNotify(music);
        SetMusicValue(music);
        var sound = PlayerPrefs.GetFloat(DDP.AudioManager.SoundVolumeKey, 1f);
        SoundSlider?.SetValueWithoutNotify(sound);
        SetSoundValue(sound);
        // The flag is written when the guide is due, not when it is dismissed, so leaving without
        // turning a page still uses up the first visit.
        if (PlayerPrefs.GetInt(GuideKey, 0) == 0)
        {
            PlayerPrefs.SetInt(GuideKey, 1);
            GuidePanel?.SetActive(true);
        }
    }

    public void SetMusicValue(float value)
    {
        Switch(MusicButton, MusicSprites, value);
        PlayerPrefs.SetFloat(DDP.AudioManager.MusicVolumeKey, value);
        if (MusicAudio != null) MusicAudio.volume = value;
    }

    public void SetSoundValue(float value)
    {
        Switch(SoundButton, SoundSprites, value);
        PlayerPrefs.SetFloat(DDP.AudioManager.SoundVolumeKey, value);
        if (SoundAudio != null) SoundAudio.volume = value;
    }

    /// <summary>The off picture (index 1) at 0.01 or below, else the on picture (index 0).</summary>
    private static void Switch(Image? button, Sprite[] sprites, float value)
    {
        // For example, 0.01 selects the off sprite and 0.02 the on sprite. An array too short for
        // the index leaves the button's picture as it was.
        var index = value <= 0.01f ? 1 : 0;
        if (button != null && index < sprites.Length) button.sprite = sprites[index];
    }

    public void OnMusicValueChanged(float value) => SetMusicValue(value);

    public void OnSoundValueChanged(float value) => SetSoundValue(value);

    public void OnFlip()
    {
        if (GuidePanel != null && GuidePanel.activeSelf) GuidePanel.SetActive(false);
        if (SoundAudio != null && FlipClip is not null) SoundAudio.PlayOneShot(FlipClip);
    }

    public void EnterGame(string TextureName)
    {
        // Stored before the scene loads, because the play screen reads this key in its Start.
        PlayerPrefs.SetString(DPPuzzleController.TextureNameKey, TextureName);
        SceneManager.LoadScene(GameScene);
    }

    public void ExitGame() => LittleGameFrame.LoadMenuNow();
}
