using Runtime;
using Runtime.Audio;
using Runtime.Audio.Effects;
using Runtime.UI;

namespace Vokari.Character;

/// <summary>
/// The voice-effect panel: ten presets, each an output group of the audio mixer, through which the listen-and-repeat
/// loop plays the child's voice back. The choice persists by name under "MixerName"; a name outside the ten plays
/// through the first group and stays stored as it is.
/// </summary>
public sealed class UIMixer : MonoBehaviour
{
    public const string MixerNameKey = "MixerName";
    public const string DefaultPreset = "Common";

    /// <summary>The preset names in preset order.</summary>
    public static IReadOnlyList<string> Presets => VoiceEffects.Names;

    public Toggle?[] UGUIToggles = new Toggle?[10];
    public AudioMixerGroup?[] Group = new AudioMixerGroup?[10];
    public GameObject? MixerPanel;
    /// <summary>The playback source of the listen-and-repeat loop.</summary>
    public AudioSource? AudioSet;

    /// <summary>Applies the stored voice effect; the home scene runs it before the loop first plays.</summary>
    public void Init()
    {
        AudioSet ??= FindObjectOfType<RepeatStateMachine>()?.AudioSoucePlay;
        ChangedToggle(StoredName());
    }

    /// <summary>Routes the repeated voice through the group of <paramref name="mixerName"/> and stores the name.</summary>
    public void ChangedToggle(string mixerName)
    {
        var index = IndexOf(mixerName);
        if (AudioSet is not null) AudioSet.outputAudioMixerGroup = index < Group.Length ? Group[index] : null;
        PlayerPrefs.SetString(MixerNameKey, mixerName);
    }

    public void ShowPanel()
    {
        MixerPanel?.SetActive(true);
        SetToggle();
    }

    /// <summary>Switches on the toggle of the stored preset.</summary>
    public void SetToggle()
    {
        var index = IndexOf(StoredName());
        if (index < UGUIToggles.Length && UGUIToggles[index] is { } toggle) toggle.isOn = true;
    }

    public void HidePanel() => MixerPanel?.SetActive(false);

    private static string StoredName() => PlayerPrefs.GetString(MixerNameKey, DefaultPreset);

    /// <summary>The preset index of <paramref name="mixerName"/>, 0 for any other name.</summary>
    public static int IndexOf(string mixerName)
    {
        for (var i = 0; i < Presets.Count; i++)
            if (string.Equals(Presets[i], mixerName, StringComparison.Ordinal)) return i;
        return 0;
    }
}
