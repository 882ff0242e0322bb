using Runtime;
using Runtime.UI;

namespace Pipes;

/// <summary>The options screen: two sliders that set and store the music and effects volumes as they move.</summary>
public sealed class Options : MonoBehaviour
{
    public Slider? musicSlider;
    public Slider? sfxSlider;

    /// <summary>The sliders show the volumes in use; nothing is stored until a slider moves.</summary>
    protected override void Start()
    {
        if (AudioSources.instance is not { } sources || sources == null) return;
        if (sources.MusicAudioSource() is { } music) musicSlider?.SetValueWithoutNotify(music.volume);
        if (sources.SFXAudioSource() is { } sfx) sfxSlider?.SetValueWithoutNotify(sfx.volume);
    }

    public void SetMusicValue(float value)
    {
        if (AudioSources.instance?.MusicAudioSource() is { } music) music.volume = value;
        musicSlider?.SetValueWithoutNotify(value);
        PlayerPrefs.SetFloat(AudioSources.musicAudioSourceVolumeKey, value);
    }

    public void SetSFXValue(float value)
    {
        if (AudioSources.instance?.SFXAudioSource() is { } sfx) sfx.volume = value;
        sfxSlider?.SetValueWithoutNotify(value);
        PlayerPrefs.SetFloat(AudioSources.sfxAudioSourceVolumeKey, value);
    }

    public void OnMusicSliderChange() => SetMusicValue(musicSlider?.value ?? 0f);

    public void OnSFXSliderChange() => SetSFXValue(sfxSlider?.value ?? 0f);
}
