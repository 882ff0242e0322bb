using Runtime;
using Runtime.Audio;

namespace RoadCrossing;

/// <summary>Plays one clip of its list, at random or by index, through the sound source of a tagged object.</summary>
public sealed class RCGPlaySound : MonoBehaviour
{
    public List<AudioClip> audioList = new();
    public string audioSourceTag = "GameController";
    public bool playOnStart = true;

    protected override void Start()
    {
        if (playOnStart) PlaySound();
    }

    public void PlaySound()
    {
        if (string.IsNullOrEmpty(audioSourceTag) || audioList.Count == 0) return;
        RCGMessage.PlayOnTagged(audioSourceTag, RCGMessage.AnyOf(audioList), "a sound of the list");
    }

    public void PlaySound(int soundIndex)
    {
        if (string.IsNullOrEmpty(audioSourceTag) || soundIndex < 0 || soundIndex >= audioList.Count) return;
        RCGMessage.PlayOnTagged(audioSourceTag, audioList[soundIndex], "sound " + soundIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
