using Runtime;

namespace SkyFlightGame;

/// <summary>Music that plays on across the game's scenes: a copy made while one already plays removes itself.</summary>
public sealed class SFGGlobalMusic : MonoBehaviour
{
    public string musicTag = "Music";

    protected override void Awake()
    {
        if (GameObject.FindGameObjectsWithTag(musicTag).Length >= 2) Destroy(gameObject);
    }

    protected override void Start() => DontDestroyOnLoad(gameObject);
}
