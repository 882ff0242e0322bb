using Runtime;

namespace Vokari.Shell;

/// <summary>
/// A scene button: <see cref="ChangeScene"/> tells the loading screen which scene comes next and whether it shows a
/// tip, then opens the loading scene; <see cref="GoWalkScene"/> jumps straight to the walk scene of the chosen
/// background. A name that names no scene loads "GameScene" instead (logged).
/// </summary>
public sealed class UIChangeScene : MonoBehaviour
{
    public const string BackgroundIndexKey = "BGIndex";

    /// <summary>The scene <see cref="ChangeScene"/> opens: the loading scene.</summary>
    public string SceneName = ShellScenes.Loading;

    /// <summary>The scene the loading screen is to load.</summary>
    public string NextSceneName = "WalkScene";

    public bool ShowTips = true;

    /// <summary>One walk scene per background index; an empty entry means none for that background.</summary>
    public string[] WalkSceneNames = [];

    public void ChangeScene()
    {
        PlayerPrefsKey.NextScene = NextSceneName;
        PlayerPrefsKey.ShowSceneTips = ShowTips;
        SceneManager.LoadScene(ShellScenes.Loadable(SceneName));
    }

    /// <summary>Loads the walk scene of the background in "BGIndex"; nothing for an empty entry or an index beyond the list.</summary>
    public void GoWalkScene()
    {
        var index = PlayerPrefs.GetInt(BackgroundIndexKey, 0);
        if (index < 0 || index >= WalkSceneNames.Length) return;
        var name = WalkSceneNames[index];
        if (string.IsNullOrEmpty(name)) return;
        SceneManager.LoadScene(ShellScenes.Loadable(name));
    }
}
