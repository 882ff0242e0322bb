using Runtime;
using Vokari.Shell;

namespace Vokari.Scenes.Flight;

/// <summary>The fly scenes' screen: reports the visit, pauses (game time stopped, controls hidden), resumes and leaves home.</summary>
public sealed class UIFly : MonoBehaviour
{
    public GameObject? PausePanel;

    protected override void Start() => SceneExit.TrackEnter("Fly");

    public void ClickPause()
    {
        Time.timeScale = 0f;
        InputControl.SetControls(false);
        PausePanel?.SetActive(true);
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        InputControl.SetControls(true);
        PausePanel?.SetActive(false);
    }

    /// <summary>Time runs again first, so the next scene never starts frozen.</summary>
    public void ExitScene()
    {
        Time.timeScale = 1f;
        Screen.orientation = ScreenOrientation.Portrait;
        SceneExit.Leave(ShellScenes.GameScene);
    }
}
