/*
 * Makes every clip when the object is constructed and keeps it in a get-only property, so one
 * shared instance hands out the same AudioClip on each read, while a new instance generates the
 * whole set again.
 */
using Runtime.Audio;
using Vokari.Minigames.Menu;

namespace RoadCrossing;

/// <summary>The road-crossing game's sounds, made from tones.</summary>
internal sealed class RCGSounds
{
    public AudioClip Hop { get; } = GameTones.Sweep("rcg-hop", 520f, 780f, 0.09f, 0.25f);
    public AudioClip Coin { get; } = GameTones.Sweep("rcg-coin", 1300f, 1800f, 0.18f);
    public AudioClip Powerup { get; } = GameTones.Sweep("rcg-powerup", 500f, 1250f, 0.45f);
    public AudioClip LevelUp { get; } = GameTones.Sweep("rcg-levelup", 700f, 1260f, 0.3f);
    /// <summary>
    /// The only sweep that falls, from 420 to 170; the others rise.
    /// </summary>
    public AudioClip GameOver { get; } = GameTones.Sweep("rcg-gameover", 420f, 170f, 0.8f);
    public AudioClip Victory { get; } = GameTones.Notes("rcg-victory", 0.14f, 523f, 659f, 784f, 1047f);
    public AudioClip Click { get; } = GameTones.Tone("rcg-click", 900f, 0.05f, 0.25f);

    // a rest is a tone of 0 Hz
    public AudioClip Music { get; } = GameTones.Notes("rcg-music", 0.2f,
        392f, 0f, 523f, 0f, 659f, 523f, 587f, 0f, 494f, 0f, 587f, 0f, 698f, 587f, 523f, 0f);
}
