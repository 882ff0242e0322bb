using Runtime.Audio;
using Vokari.Content.Sounds;

namespace RoadCrossing;

/// <summary>The road-crossing game's sounds, made from tones.</summary>
internal sealed class RCGSounds
{
    public AudioClip Hop { get; } = ToneClips.Tone("rcg-hop", 0.09f, 520f, 1.5f, 0.25f);
    public AudioClip Coin { get; } = ToneClips.Tone("rcg-coin", 0.18f, 1300f, 1.4f);
    public AudioClip Powerup { get; } = ToneClips.Tone("rcg-powerup", 0.45f, 500f, 2.5f);
    public AudioClip LevelUp { get; } = ToneClips.Tone("rcg-levelup", 0.3f, 700f, 1.8f);
    public AudioClip GameOver { get; } = ToneClips.Tone("rcg-gameover", 0.8f, 420f, 0.4f);
    public AudioClip Victory { get; } = ToneClips.Tune("rcg-victory", 0.14f, 523f, 659f, 784f, 1047f);
    public AudioClip Click { get; } = ToneClips.Tone("rcg-click", 0.05f, 900f, 1f, 0.25f);

    public AudioClip Music { get; } = ToneClips.Tune("rcg-music", 0.2f,
        392f, 0f, 523f, 0f, 659f, 523f, 587f, 0f, 494f, 0f, 587f, 0f, 698f, 587f, 523f, 0f);
}
