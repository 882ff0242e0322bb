using Runtime;

namespace SkyFlightGame;

/// <summary>A pause switch: stops time and gives back the time scale it found.</summary>
public sealed class SFGPause : MonoBehaviour
{
    public float prevTimeScale = 1f;
    public bool pauseOnStart = true;

    protected override void Start()
    {
        if (pauseOnStart) Pause();
    }

    /// <summary>A second pause keeps the scale the first one found, so resuming never leaves time stopped.</summary>
    public void Pause()
    {
        if (Time.timeScale != 0f) prevTimeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    public void Resume() => Time.timeScale = prevTimeScale;
}
