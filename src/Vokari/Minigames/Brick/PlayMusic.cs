using Runtime;
using Runtime.Audio;

namespace Vokari.Minigames.Brick;

/// <summary>Loops the background music, its pitch following the game's time scale (slow motion, pause).</summary>
public sealed class PlayMusic : MonoBehaviour
{
    public AudioClip? BackgroundMusic;
    public AudioSource? _localAudio;

    protected override void Start()
    {
        _localAudio ??= GetComponent<AudioSource>();
        if (_localAudio == null) return;
        _localAudio.loop = true;
        _localAudio.clip = BackgroundMusic;
        _localAudio.Play();
    }

    protected override void Update()
    {
        if (_localAudio != null) _localAudio.pitch = Time.timeScale;
    }
}
