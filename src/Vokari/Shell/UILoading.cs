using System.Collections;
using Runtime;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>
/// The second loading screen, in a scene of its own: loads the scene a scene button asked for
/// (<see cref="PlayerPrefsKey.NextScene"/>) as the boot screen does, showing one random tip for it meanwhile. It also
/// sets the 60 frames-per-second target for the rest of the run.
/// </summary>
public sealed class UILoading : SceneLoadingScreen
{
    public const int TargetFrameRate = 60;

    public Text? LoadingInfo;
    public string SceneName = "WalkScene";

    public string[] infoDescription =
    [
        "Playing in the playground",
        "Close to rides and ride",
        "Try to jump over the low railings",
        "Enjoy the scenery on the Ferris wheel",
        "Try a bumper car",
    ];

    public string[] infoDescription2 =
    [
        "Destroy all buildings",
        "Gorillas can grow",
        "Destroy cars and trees",
    ];

    protected override void Start()
    {
        Application.targetFrameRate = TargetFrameRate;
        Fill = 0f;
        SceneName = PlayerPrefsKey.NextScene;
        if (PlayerPrefsKey.ShowSceneTips && LoadingInfo != null)
        {
            var tips = SceneName == "DestroyScene" ? infoDescription2 : infoDescription;
            if (tips.Length > 0) LoadingInfo.text = tips[Random.Range(0, tips.Length)];
        }
        StartCoroutine(LoadAsynchronously());
    }

    protected override void Update() => MoveBar();

    public IEnumerator LoadAsynchronously() => LoadHeld(SceneName);
}
