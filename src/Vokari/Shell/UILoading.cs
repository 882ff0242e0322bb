using System.Collections;
using Runtime;
using Runtime.UI;
using Vokari.Content.Texts;

namespace Vokari.Shell;

/// <summary>
/// The second loading screen, in a scene of its own: loads the scene a scene button asked for
/// (<see cref="PlayerPrefsKey.NextScene"/>) as the boot screen does, showing one random tip for it meanwhile (the tips are terms). It also
/// sets the 60 frames-per-second target for the rest of the run.
/// </summary>
public sealed class UILoading : SceneLoadingScreen
{
    public const int TargetFrameRate = 60;

    public Text? LoadingInfo;
    public string SceneName = "WalkScene";

    public string[] infoDescription =
    [
        "loading.TipPlayground", "loading.TipRides", "loading.TipRailings", "loading.TipWheel", "loading.TipBumper",
    ];

    public string[] infoDescription2 =
    [
        "loading.TipBuildings", "loading.TipGrow", "loading.TipCars",
    ];

    protected override void Start()
    {
        Application.targetFrameRate = TargetFrameRate;
        Fill = 0f;
        SceneName = PlayerPrefsKey.NextScene;
        if (PlayerPrefsKey.ShowSceneTips && LoadingInfo != null)
        {
            var tips = SceneName == "DestroyScene" ? infoDescription2 : infoDescription;
            if (tips.Length > 0) GameTexts.Show(LoadingInfo, tips[Random.Range(0, tips.Length)]);
        }
        StartCoroutine(LoadAsynchronously());
    }

    protected override void Update() => MoveBar();

    public IEnumerator LoadAsynchronously() => LoadHeld(SceneName);
}
