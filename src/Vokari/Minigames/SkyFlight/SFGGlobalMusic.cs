using Runtime;

namespace SkyFlightGame;

/// <summary>
/// Music that plays on across the game's scenes: a copy made while one already plays removes itself, and the music
/// ends when the child leaves the game for a scene outside it (home or the mini-game menu).
/// </summary>
public sealed class SFGGlobalMusic : MonoBehaviour
{
    public string musicTag = "Music";

    /// <summary>The scenes the music plays on through.</summary>
    public string[] scenes = [SFGMenuScene.Name, SFGGameScene.Name];

    protected override void Awake()
    {
        if (GameObject.FindGameObjectsWithTag(musicTag).Length >= 2) Destroy(gameObject);
    }

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single && Array.IndexOf(scenes, scene.name) < 0) Destroy(gameObject);
    }
}
