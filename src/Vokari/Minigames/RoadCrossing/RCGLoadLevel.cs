using Runtime;
using Runtime.Platform;

namespace RoadCrossing;

/// <summary>Scene-loading and end-game operations for buttons.</summary>
public sealed class RCGLoadLevel : MonoBehaviour
{
    /// <summary>Opens a web or store address; any other link is refused and logged.</summary>
    public void LoadURL(string urlName) => ExternalLinks.Open(urlName);

    public void LoadLevel(string levelName) => SceneManager.LoadScene(levelName);

    /// <summary>The end-now button: the scene's game ends at once.</summary>
    public void ShowOver() => FindObjectOfType<RCGGameController>()?.GameOverSet();

    public void RestartLevel() => Vokari.Minigames.Menu.LittleGameFrame.Restart();
}
