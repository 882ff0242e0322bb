using Runtime;
using Runtime.Audio;
using Runtime.Rendering;

namespace Vokari.Minigames.Puzzle;

/// <summary>
/// The fireworks' sounds, after every frame's updates: a shot for each particle born this frame, and for each one that
/// dies this frame a bang followed by crackles; each sound a random clip of its list at a random volume in its range.
/// </summary>
public sealed class ParticleSystemSound : MonoBehaviour
{
    public AudioClip[] _shootSound = [];
    public AudioClip[] _explosionSound = [];
    public AudioClip[] _crackleSound = [];
    public float _shootVolumeMin = 0.25f, _shootVolumeMax = 0.75f;
    public float _explosionVolumeMin = 0.25f, _explosionVolumeMax = 0.75f;
    public float _crackleVolumeMin = 0.25f, _crackleVolumeMax = 0.75f;
    public float _crackleDelay = 0.25f;
    public int _crackleMultiplier = 3;
    public AudioSource? AudioSet;

    private Particle[] _particles = [];

    protected override void LateUpdate()
    {
        var system = GetComponent<ParticleSystem>();
        if (system == null) return;
        if (_particles.Length < system.main.maxParticles) _particles = new Particle[system.main.maxParticles];
        var count = system.GetParticles(_particles);
        var dt = Time.deltaTime;
        for (var i = 0; i < count; i++)
        {
            var p = _particles[i];
            if (_explosionSound.Length > 0 && p.remainingLifetime < dt)
            {
                PlayOne(_explosionSound, _explosionVolumeMin, _explosionVolumeMax);
                if (_crackleSound.Length > 0)
                    for (var k = 0; k < _crackleMultiplier; k++)
                        Invoke(() => PlayOne(_crackleSound, _crackleVolumeMin, _crackleVolumeMax), _crackleDelay + 0.1f * k);
            }
            if (_shootSound.Length > 0 && p.remainingLifetime >= p.startLifetime - dt)
                PlayOne(_shootSound, _shootVolumeMin, _shootVolumeMax);
        }
    }

    private void PlayOne(AudioClip[] clips, float min, float max)
    {
        if (AudioSet == null || clips.Length == 0) return;
        var clip = clips[Runtime.Random.Range(0, clips.Length)];
        var volume = Runtime.Random.Range(min, max);
        if (clip is null) Debug.LogWarning("ParticleSystemSound: a clip of the list is missing.");
        else AudioSet.PlayOneShot(clip, volume);
    }
}
