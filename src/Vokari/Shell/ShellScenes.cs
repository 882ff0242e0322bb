using Runtime;
using Vokari.Shell.Scenes;

namespace Vokari.Shell;

/// <summary>
/// The shell's scenes: the boot scene (the game starts here) and the loading scene of the scene buttons, with
/// placeholders for the home scene "GameScene" and the scenes that other parts of the game build, so that a host with
/// the shell alone never loads a missing scene; the game's own registrations, made after this one, replace them.
/// </summary>
public static class ShellScenes
{
    public const string Boot = "Boot";
    public const string Loading = "Loading";
    public const string GameScene = "GameScene";

    /// <summary>Scenes built elsewhere in the game, placeholders until then.</summary>
    public static readonly IReadOnlyList<string> Placeholders =
    [
        "Games", "DressScene", "WalkScene", "DestroyScene", "DanceAction", "DanceScene", "EatingScene",
        "FlyScene", "FlyScene2", "FunctionScene_Bamboo", "FunctionScene_Maple", "FunctionScene_Winter",
    ];

    public static void Register(Host host)
    {
        // every screen shows its texts by term, so the table comes with the first scenes
        Content.Texts.GameTexts.Register(host);
        host.Scenes.Register(Boot, BootScene.Build);
        host.Scenes.Register(Loading, LoadingScene.Build);
        foreach (var name in Placeholders.Append(GameScene)) host.Scenes.Register(name, () => PlaceholderScene.Build(name));
    }

    /// <summary><paramref name="sceneName"/> when the game has such a scene, else "GameScene", with a warning.</summary>
    public static string Loadable(string? sceneName)
    {
        if (!string.IsNullOrEmpty(sceneName) && Host.Current.Scenes.IsRegistered(sceneName)) return sceneName;
        Debug.LogWarning($"Scene \"{sceneName}\" does not exist; loading \"{GameScene}\" instead.");
        return GameScene;
    }

    /// <summary>The service objects every entry scene carries; copies made by later scenes destroy themselves.</summary>
    public static void AddServiceObjects()
    {
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new GameObject("MobileAdsManager").AddComponent<Ads.MobileAdsManager>();
        var houseAdClient = new GameObject("PelkoAdManager").AddComponent<Ads.PelkoAdManager>();
        houseAdClient.isChild = true;
        houseAdClient.defaultFullscreenAd = Ads.HouseAdDefaults.Fullscreen();
        houseAdClient.defaultBannerAd = Ads.HouseAdDefaults.Banner();
        var houseAds = new GameObject("PelkoAdUIManager");
        var canvas = Ads.HouseAdTemplates.BuildCanvas(houseAds.transform);
        houseAds.AddComponent<Ads.PelkoAdUIManager>().parentCanvas = canvas.transform;
    }
}
