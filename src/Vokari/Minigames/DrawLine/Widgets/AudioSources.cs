using Runtime;

namespace GameDrawLine;

/// <summary>The object that holds the game's audio sources.</summary>
public sealed class AudioSources : MonoBehaviour
{
    public static AudioSources? audioSourcesInstance { get => DrawLineRun.Current.Sources; private set => DrawLineRun.Current.Sources = value; }

    protected override void Awake() => audioSourcesInstance = this;
}
