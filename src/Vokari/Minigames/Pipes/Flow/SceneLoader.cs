using System.Collections;
using Runtime;

namespace Pipes;

public static class SceneLoader
{
    /// <summary>Loads a scene in the background and waits frame by frame until it is done; an empty name ends at once.</summary>
    public static IEnumerator LoadSceneAsync(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) yield break;
        var load = SceneManager.LoadSceneAsync(sceneName);
        while (!load.isDone) yield return null;
    }
}
