using Runtime;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>
/// The app's shared store of small state: the coins and chat points in the preference store (only this class reads or
/// writes their keys), the coin-changed event, and the values that live for one run and are never stored (language,
/// the loading screen's next scene and tip flag, the chat window, the safe area, the more-apps pacing counters).
/// Main thread only.
/// </summary>
public static class PlayerPrefsKey
{
    public const string GameCoinsKey = "GameCoins";
    public const string GameChatPointKey = "GameChatPoint";
    /// <summary>The index of the character the home scene shows, in its list; the pickers and shops write it.</summary>
    public const string CurrentPlayerKey = "CurrentPlayer";
    public const int DefaultGameCoins = 50;
    public const int DefaultChatPoint = 10;

    private static RunValues Run => RunStatics.Get<RunValues>();

    /// <summary>Display name of the chosen language.</summary>
    public static string Language { get => Run.Language; set => Run.Language = value; }

    /// <summary>Code of the chosen language.</summary>
    public static string LanguageCode { get => Run.LanguageCode; set => Run.LanguageCode = value; }

    /// <summary>The scene the second loading screen opens.</summary>
    public static string NextScene { get => Run.NextScene; set => Run.NextScene = value; }

    /// <summary>Whether the second loading screen shows a tip.</summary>
    public static bool ShowSceneTips { get => Run.ShowSceneTips; set => Run.ShowSceneTips = value; }

    /// <summary>Dialogue entries in a chat request window and in a summary step.</summary>
    public static int ChatExpandLength { get => Run.ChatExpandLength; set => Run.ChatExpandLength = value; }

    /// <summary>The design-space safe area; nothing changes it.</summary>
    public static Rect SafeArea => Run.SafeArea;

    /// <summary>Triggers of the more-apps panel since it was last shown.</summary>
    public static int changeMoreNumber { get => Run.ChangeMoreNumber; set => Run.ChangeMoreNumber = value; }

    /// <summary>How often the more-apps panel has been shown in this run.</summary>
    public static int changeMoreShowAdsNumber { get => Run.ChangeMoreShowAdsNumber; set => Run.ChangeMoreShowAdsNumber = value; }

    /// <summary>Raised by every <see cref="AddGameCoins"/>, also when the stored value did not change.</summary>
    public static event Action? OnCoinChange
    {
        add => Run.CoinChange += value;
        remove => Run.CoinChange -= value;
    }

    public static int GetGameCoins() => PlayerPrefs.GetInt(GameCoinsKey, DefaultGameCoins);

    /// <summary>
    /// Adds <paramref name="Coins"/> (negative to spend) and raises <see cref="OnCoinChange"/>. A spend larger than the
    /// balance leaves 0; the sum is taken in 64 bits and held at <see cref="int.MaxValue"/>, so a large gain cannot wrap.
    /// </summary>
    public static void AddGameCoins(int Coins)
    {
        var sum = (long)GetGameCoins() + Coins;
        PlayerPrefs.SetInt(GameCoinsKey, (int)Math.Clamp(sum, 0L, int.MaxValue));
        Run.CoinChange?.Invoke();
    }

    /// <summary>The chat points: 10 while never written; a write below 0 stores 0. Raises no event.</summary>
    public static int ChatPoint
    {
        get => PlayerPrefs.GetInt(GameChatPointKey, DefaultChatPoint);
        set => PlayerPrefs.SetInt(GameChatPointKey, Math.Max(0, value));
    }

    /// <summary>
    /// True when a finger is on the screen and the first one lies over an interface element; false with no touch,
    /// wherever the mouse pointer is. Touch handlers of the scene ignore such a touch.
    /// </summary>
    public static bool IsMouseOveUGUI
    {
        get
        {
            if (Input.touchCount == 0) return false;
            var events = EventSystem.current;
            return events != null && events.IsPointerOverGameObject(Input.GetTouch(0).fingerId);
        }
    }

    /// <summary>
    /// Whether the more-apps panel may show: the trigger count has reached T(k) for k shows so far, with T(0) = 0 and
    /// T(k) = (k + 2)(k + 1) / 2, so 0, 3, 6, 10, 15, 21 ...
    /// </summary>
    public static bool CanShowMore => changeMoreNumber >= MoreThreshold(changeMoreShowAdsNumber);

    internal static long MoreThreshold(int shows) => shows <= 0 ? 0 : ((long)shows + 2) * (shows + 1) / 2;

    private sealed class RunValues
    {
        public string Language = "English";
        public string LanguageCode = "en";
        public string NextScene = "WalkScene";
        public bool ShowSceneTips = true;
        public int ChatExpandLength = 12;
        public readonly Rect SafeArea = new(0, 0, 480, 800);
        public int ChangeMoreNumber;
        public int ChangeMoreShowAdsNumber;
        public Action? CoinChange;
    }
}
