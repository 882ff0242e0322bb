using Runtime;
using Runtime.Audio;
using Runtime.UI;
using Vokari.Shell;

namespace Vokari.Dressup;

/// <summary>What a dress screen's buy-and-select flow reaches: its sound source and clips, the add-coins panel and the coin label.</summary>
internal readonly record struct DressTill(AudioSource? Audio, AudioClip? Click, AudioClip? Buy, GameObject? NoCoin, Text? Coins);

/// <summary>
/// The tap on an item of a dress screen: an owned item is worn, one the child cannot afford opens the add-coins
/// panel, any other is paid for, marked bought under its flag and worn.
/// </summary>
internal static class DressPurchase
{
    /// <summary>Free or marked bought under <paramref name="boughtFlag"/>.</summary>
    public static bool Owned(string boughtFlag, int price) => PlayerPrefs.GetInt(boughtFlag, 0) != 0 || price == 0;

    /// <summary>Wears the item at once when owned (with a click), or after paying for it; the events are tracked when given.</summary>
    public static void Tap(DressTill till, bool owned, int price, string boughtFlag, Action wear, string? selectEvent = null, string? buyEvent = null)
    {
        if (owned)
        {
            Track(selectEvent);
            wear();
            DressLook.Play(till.Audio, till.Click);
            return;
        }
        if (Pay(till, price, boughtFlag, buyEvent)) wear();
    }

    /// <summary>Takes <paramref name="price"/> coins and marks the item bought; false, with the add-coins panel shown, when the coins fall short.</summary>
    public static bool Pay(DressTill till, int price, string boughtFlag, string? buyEvent = null)
    {
        if (PlayerPrefsKey.GetGameCoins() < price)
        {
            DressLook.Play(till.Audio, till.Click);
            DressLook.Show(till.NoCoin, true);
            return false;
        }
        Track(buyEvent);
        DressLook.Play(till.Audio, till.Buy);
        PlayerPrefsKey.AddGameCoins(-price);
        PlayerPrefs.SetInt(boughtFlag, 1);
        DressLook.SetCoins(till.Coins);
        return true;
    }

    private static void Track(string? name)
    {
        if (name is not null) AnalyticsManager.Instance?.TrackEventDesign(name);
    }
}
