using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Shell;

namespace DestroySpace;

/// <summary>
/// The one reward path of the destroy scene: a wrecked thing's score becomes the gorilla's XP, a coin popup
/// "x N" on the screen, and the same number of coins in the shared store.
/// </summary>
public static class MissionManager
{
    public const string PopupName = "AddCoin";

    public static Transform? UIParent
    {
        get => State.UIParent;
        set => State.UIParent = value;
    }

    /// <summary>Anchored position of every coin popup.</summary>
    public static Vector2 Pos { get; set; } = new(-97f, -298f);

    private static Values State => RunStatics.Get<Values>();

    public static void Initialize() => UIParent = GameObject.Find("Canvas")?.transform;

    /// <param name="type">The kind of thing ("Car", "Props", a building's type); not otherwise used.</param>
    public static void AddCoin(string type, int score)
    {
        if (score == 0) return;
        if (PlayerGrowing.Instance is { } growing && growing) growing.AddXp(score);
        var popup = Loader.LoadUI(PopupName);
        if (popup is null) return;
        popup.transform.SetParent(UIParent, false);
        popup.transform.localScale = Vector3.One;
        if (popup.transform is RectTransform rect) rect.anchoredPosition = Pos;
        if (popup.transform.Find("Coin/Text")?.GetComponent<Text>() is { } label)
            label.text = GameTexts.Format("scenes.Times", score);
        PlayerPrefsKey.AddGameCoins(score);
    }

    private sealed class Values
    {
        public Transform? UIParent;
    }
}
