/*
 * Answers a click on the back control, where leaveTheApplication takes precedence over sceneName:
 * when it is set no scene is loaded, even if a name is given. With the flag off, an empty name
 * makes the click do nothing.
 */
using System.Collections;
using Runtime;

namespace GameDrawLine;

/// <summary>A menu scene's back control: opens the exit dialog, or loads <see cref="sceneName"/>.</summary>
public sealed class EscapeEvent : MonoBehaviour
{
    public string sceneName = "";
    public bool leaveTheApplication;

    public void OnEscapeClick()
    {
        if (leaveTheApplication)
        {
            GameObject.Find("ExitConfirmDialog")?.GetComponent<ConfirmDialog>()?.Show();
            return;
        }
        if (!string.IsNullOrEmpty(sceneName)) StartCoroutine(Load(sceneName));
    }

    private static IEnumerator Load(string name)
    {
        var load = SceneManager.LoadSceneAsync(name);
        while (!load.isDone) yield return null;
    }
}
