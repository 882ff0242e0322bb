using System.Collections;
using Runtime;

namespace Vokari.Shell;

/// <summary>
/// The boot scene's loading screen: loads "GameScene" in the background and lets it replace the boot scene once the
/// load is ready and the bar is full, so the child always sees the bar run to its end (at least half a second).
/// Does nothing unless <see cref="autoLoading"/> is set.
/// </summary>
public sealed class LoadingSceneManager : SceneLoadingScreen
{
    private static readonly string _sceneToLoad = ShellScenes.GameScene;

    public bool autoLoading;

    public static string SceneToLoad => _sceneToLoad;

    protected override void Start()
    {
        if (autoLoading && !string.IsNullOrEmpty(_sceneToLoad)) StartCoroutine(LoadAsynchronously());
    }

    protected override void Update()
    {
        if (autoLoading) MoveBar();
    }

    public IEnumerator LoadAsynchronously()
    {
        Fill = 0f;
        return LoadHeld(_sceneToLoad);
    }
}
