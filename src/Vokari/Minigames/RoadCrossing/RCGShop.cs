using System.Globalization;
using RoadCrossing.Types;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;

namespace RoadCrossing;

/// <summary>
/// The character shop: one button per character, locked behind a price in the shared coins or unlocked for good.
/// Buying unlocks and selects; the selected index is stored under <see cref="playerPrefsName"/> ("CurrentPlayer",
/// the home screen's key too), which the game controller reads at its next set-up.
/// </summary>
public sealed class RCGShop : MonoBehaviour
{
    public int coinsLeft;
    public GameObject? coinsText;
    public List<ShopItem> shopItems = new();
    public int currentItem;
    public string playerPrefsName = Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey;
    public Color unselectedColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Color selectedColor = new(1f, 1f, 1f, 1f);

    protected override void Start()
    {
        coinsLeft = PlayerPrefsKey.GetGameCoins();
        ShowCoins();
        currentItem = PlayerPrefs.GetInt(playerPrefsName, currentItem);
        UpdateItems();
    }

    public void UpdateItems()
    {
        for (var i = 0; i < shopItems.Count; i++)
        {
            var item = shopItems[i];
            item.lockState = PlayerPrefs.GetInt(item.playerPrefsName, item.lockState);
            if (item.itemButton is not { } button) continue;
            if (button.GetComponent<Image>() is { } image) image.color = unselectedColor;
            var price = RCGMessage.Child(button, "TextPrice");
            if (item.lockState < 1)
            {
                if (price is not null)
                {
                    price.SetActive(true);
                    RCGMessage.SetText(price, item.costToUnlock.ToString(CultureInfo.InvariantCulture));
                }
            }
            else
            {
                price?.SetActive(false);
                if (i == currentItem && button.GetComponent<Image>() is { } selected) selected.color = selectedColor;
            }
        }
    }

    public void BuyItem(int itemNumber)
    {
        if (itemNumber < 0 || itemNumber >= shopItems.Count) return;
        var item = shopItems[itemNumber];
        if (item.lockState <= 0)
        {
            if (item.costToUnlock > coinsLeft)
            {
                UpdateItems();
                return;
            }
            item.lockState = 1;
            PlayerPrefs.SetInt(item.playerPrefsName, 1);
            coinsLeft -= item.costToUnlock;
            ShowCoins();
            PlayerPrefsKey.AddGameCoins(-item.costToUnlock);
        }
        currentItem = itemNumber;
        PlayerPrefs.SetInt(playerPrefsName, itemNumber);
        UpdateItems();
    }

    /// <summary>Selects an item whatever its lock state, without redrawing the buttons.</summary>
    public void SelectItem(int itemNumber)
    {
        currentItem = itemNumber;
        PlayerPrefs.SetInt(playerPrefsName, itemNumber);
    }

    private void ShowCoins() => RCGMessage.SetText(coinsText, coinsLeft.ToString(CultureInfo.InvariantCulture));
}
