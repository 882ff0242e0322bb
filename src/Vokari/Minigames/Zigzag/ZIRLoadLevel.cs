using Runtime;
using Runtime.Platform;

namespace Zigzag;

/// <summary>Button targets of the zigzag scenes: open a link, load a scene, play the scene again.</summary>
public sealed class ZIRLoadLevel : MonoBehaviour
{
    /// <summary>Only web and store links are opened; anything else is refused and logged.</summary>
    public void LoadURL(string url) => ExternalLinks.Open(url);

    public void LoadLevel(string levelName) => SceneManager.LoadScene(levelName);

    public void RestartLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
