/*
 * Forwards scene calls and event subscriptions to the loader of the current host, which is looked
 * up on each use, so no state is kept here.
 */
namespace Runtime;

/// <summary>Scene loading for game code, on the running host.</summary>
public static class SceneManager
{
    private static SceneLoader Loader => Host.Current.Scenes;

    /// <summary>
    /// Only queues the load: the active scene stays in place until the end of the frame, and an
    /// unregistered name throws ArgumentException at once.
    /// </summary>
    public static void LoadScene(string sceneName) => Loader.LoadScene(sceneName);
    public static void LoadScene(string sceneName, LoadSceneMode mode) => Loader.LoadScene(sceneName);
    public static AsyncOperation LoadSceneAsync(string sceneName) => Loader.LoadSceneAsync(sceneName);
    public static AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode) => Loader.LoadSceneAsync(sceneName);
    public static Scene GetActiveScene() => Loader.ActiveScene;

    /// <summary>
    /// Handlers attach to the host current at that moment, so remove them while the same host is
    /// current.
    /// </summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Loader.sceneLoaded += value;
        remove => Loader.sceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => Loader.sceneUnloaded += value;
        remove => Loader.sceneUnloaded -= value;
    }

    public static event Action<Scene, Scene>? activeSceneChanged
    {
        add => Loader.activeSceneChanged += value;
        remove => Loader.activeSceneChanged -= value;
    }
}
