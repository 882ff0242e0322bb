using Runtime;
using Vokari.Shell;

namespace Vokari.Scenes.Park;

/// <summary>The frame of a function walk scene: reports the visit under <see cref="SceneName"/> and leads home.</summary>
public sealed class UIWalkScene : MonoBehaviour
{
    public string SceneName = "";

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(SceneName)) SceneExit.TrackEnter("Function:" + SceneName);
    }

    public void BackToVokari() => SceneExit.Leave(ShellScenes.GameScene);
}
