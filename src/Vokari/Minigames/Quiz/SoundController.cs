using Runtime;
using Runtime.Audio;

namespace GameMath;

/// <summary>
/// The quiz's sounds and its stored sound switch ("sound": 1 on, the default, 0 off). The switch sets the listener
/// volume of the whole app, so sound stays off everywhere until the quiz turns it on again.
/// </summary>
public sealed class SoundController : MonoBehaviour
{
    public const string SoundKey = "sound";

    public AudioClip? wrong, levelUp, bestScore, gameover;
    public TextUnicode? soundIcon;

    /// <summary>The glyph the icon shows while sound is on.</summary>
    public string SoundOnGlyph = TextUnicode.SoundOn;

    private AudioSource? _source;

    private sealed class Slot
    {
        public SoundController? Value;
    }

    /// <summary>The quiz's sound controller, set at its first frame.</summary>
    public static SoundController? sound
    {
        get => Vokari.Shell.RunStatics.Get<Slot>().Value;
        private set => Vokari.Shell.RunStatics.Get<Slot>().Value = value;
    }

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void Start()
    {
        sound = this;
        setVolume();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sound, this)) sound = null;
    }

    public void setVolume()
    {
        var on = PlayerPrefs.GetInt(SoundKey, 1) != 0;
        AudioListener.volume = on ? 1f : 0f;
        if (soundIcon != null) soundIcon.text = on ? SoundOnGlyph : TextUnicode.SoundOff;
    }

    public void switchSound()
    {
        PlayerPrefs.SetInt(SoundKey, PlayerPrefs.GetInt(SoundKey, 1) == 0 ? 1 : 0);
        setVolume();
    }

    public void playWrong() => Play(wrong);
    public void playlevelUp() => Play(levelUp);
    public void playbestScore() => Play(bestScore);
    public void playGameOver() => Play(gameover);

    private void Play(AudioClip? clip)
    {
        if (_source != null && clip is not null) _source.PlayOneShot(clip);
    }
}
