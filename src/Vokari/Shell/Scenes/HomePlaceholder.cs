/*
 * Pays coins for a video watched to the end and keeps a label in step with the coin balance.
 * WatchVideo only starts a video; the outcome arrives later in OnVideoEnded, the one place that
 * adds coins. ShowCoins redraws the label on enabling and at each OnCoinChange until the component
 * is disabled.
 */
using System.Globalization;
using Runtime;
using Runtime.UI;
using Vokari.Shell.Ads;

namespace Vokari.Shell.Scenes;

/// <summary>
/// The stand-in of the home screen until it is built: shows the coins, offers a rewarded video for 20 coins on
/// whichever network is ready (the video network first), and opens the other scenes.
/// </summary>
internal sealed class HomePlaceholder : MonoBehaviour
{
    public const int VideoCoins = 20;

    public Text? CoinLabel;
    public Text? StatusLabel;
    private VideoAdOffer? _offer;

    /// <summary>
    /// Made on first use. OnDestroy reads the field and not this property, so closing a screen
    /// where no video was asked for creates no offer.
    /// </summary>
    public VideoAdOffer Offer => _offer ??= new VideoAdOffer(this, "HomePlaceholder", OnVideoEnded);

    protected override void OnEnable()
    {
        PlayerPrefsKey.OnCoinChange += ShowCoins;
        ShowCoins();
    }

    protected override void OnDisable() => PlayerPrefsKey.OnCoinChange -= ShowCoins;

    protected override void OnDestroy() => _offer?.Dispose();

    public void WatchVideo()
    {
        // The second network is asked only when the first returns false, so one press starts at
        // most one video.
        if (Offer.ShowLumo("VideoCoins") || Offer.ShowAdmob("VideoCoins"))
        {
            Status("");
            return;
        }
        Status(Offer.Pending is null ? "No video is available right now" : "A video is already showing");
    }

    private void OnVideoEnded(VideoAdResult result)
    {
        if (result.Outcome != VideoAdOutcome.Completed)
        {
            Status("Watch to the end to earn coins");
            return;
        }
        PlayerPrefsKey.AddGameCoins(VideoCoins);
        Status(string.Create(CultureInfo.InvariantCulture, $"+{VideoCoins} coins!"));
        Host.Current.Trace("reward", string.Create(CultureInfo.InvariantCulture, $"{result.Network} {VideoCoins} coins"));
    }

    private void ShowCoins()
    {
        // The scene assigns the label after adding this component, so a call before that does
        // nothing.
        if (CoinLabel != null) CoinLabel.text = string.Create(CultureInfo.InvariantCulture, $"Coins: {PlayerPrefsKey.GetGameCoins()}");
    }

    private void Status(string text)
    {
        if (StatusLabel != null) StatusLabel.text = text;
    }
}
