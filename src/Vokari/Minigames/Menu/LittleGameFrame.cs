using Runtime;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Minigames.Menu;

/// <summary>
/// The operations every mini-game controller shares: the enter event, the back key, the way back to the menu
/// "Games" (through the advertising manager when it exists, else at once), paying the game's coins, the time stamp
/// and the restart. Each controller calls these from its own like-named operations. Main thread.
/// </summary>
public static class LittleGameFrame
{
    public const string MenuScene = "Games";

    /// <summary>Sends "EnterScene:SmallGame:" + <paramref name="label"/> when the analytics manager exists.</summary>
    public static void TrackEnter(string label) => TrackDesign("EnterScene:SmallGame:" + label);

    public static void TrackDesign(string eventName)
    {
        if (AnalyticsManager.Instance is { } analytics && analytics != null) analytics.TrackEventDesign(eventName);
    }

    /// <summary>Whether the phone's back key went down this frame.</summary>
    public static bool BackKeyDown => Input.GetKeyDown(KeyCode.Escape);

    /// <summary>The usual way out: the advertising manager loads the menu when it exists, else it loads at once.</summary>
    public static void BackToMenu() => LeaveTo(MenuScene);

    /// <summary>
    /// <paramref name="scene"/> through the advertising manager when it exists, else loaded at once; a game left
    /// while its time stands still (a pause, an ended game) lets the next scene start with time running.
    /// </summary>
    public static void LeaveTo(string scene)
    {
        Time.timeScale = 1f;
        if (MobileAdsManager.Instance is { } ads && ads != null) ads.ShowInterstitialAds(scene);
        else SceneManager.LoadScene(scene);
    }

    /// <summary>The menu loaded at once, not through the advertising manager.</summary>
    public static void LoadMenuNow()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(MenuScene);
    }

    /// <summary>Pays <paramref name="coin"/> into the shared coin store.</summary>
    public static void EarnCoin(int coin) => PlayerPrefsKey.AddGameCoins(coin);

    /// <summary>Stamps the scaled time since the app started.</summary>
    public static void AddHappyValue() => LittleGameData.Game_Start_Time = Time.time;

    /// <summary>Loads the active scene again, which builds a fresh game.</summary>
    public static void Restart() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
