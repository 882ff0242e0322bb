using Runtime;
using Runtime.Audio;

namespace Vokari.Scenes.Park;

/// <summary>Starts a sound <see cref="StartTime"/> seconds after its object is switched on; switching it off first cancels.</summary>
public sealed class audioTimer : MonoBehaviour
{
    public AudioSource? AudioFile;
    public float StartTime;

    protected override void OnEnable() => Invoke(DelayPlay, StartTime);

    protected override void OnDisable()
    {
        if (IsInvoking(DelayPlay)) CancelInvoke();
    }

    public void DelayPlay() => AudioFile?.Play();
}
