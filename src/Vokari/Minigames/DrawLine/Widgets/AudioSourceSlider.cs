using Runtime;
using Runtime.Audio;
using Runtime.UI;

namespace GameDrawLine;

/// <summary>A volume slider that shows, at its first frame, the volume of one audio source of a named holder.</summary>
public sealed class AudioSourceSlider : MonoBehaviour
{
    public string audioSourceHolderName = "";
    public int audioSourceIndex;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(audioSourceHolderName)) return;
        if (GameObject.Find(audioSourceHolderName) is not { } holder)
        {
            Debug.Log("AudioSources holder is not found");
            return;
        }
        var sources = holder.GetComponents<AudioSource>();
        if (GetComponent<Slider>() is { } slider && audioSourceIndex >= 0 && audioSourceIndex < sources.Length)
            slider.value = sources[audioSourceIndex].volume;
    }
}
