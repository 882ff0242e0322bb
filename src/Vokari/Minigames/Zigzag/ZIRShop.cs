/*
 * Keeps the shop's balance, unlocks and selection in PlayerPrefs and shows them on the item
 * buttons. Start loads the balance and selection, and UpdateItems reloads each lock state and
 * repaints the row. BuyItem handles a click on any item, paying only if it is still locked, then
 * selects it and repaints. The item list must be filled before Start runs.
 */
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Texts;
using Zigzag.Types;

namespace Zigzag;

/// <summary>
/// The vehicle shop: each item is bought once with the shop's own money (not the shared coins) and can then be
/// selected; the selection is stored under the key that also picks the home screen's character.
/// </summary>
public sealed class ZIRShop : MonoBehaviour
{
    public int moneyLeft;
    public Transform? moneyText;
        public string moneyPlayerPrefs = "Money";
    public List<ShopItem> shopItems = new();
    public int currentItem;
    public string playerPrefsName = Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey;
    public Color unselectedColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Color selectedColor = new(1f, 1f, 1f, 1f);
    public Color errorColor = new(1f, 0f, 0f, 1f);

    protected override void Start()
    {
        moneyLeft = PlayerPrefs.GetInt(moneyPlayerPrefs, moneyLeft);
        ShowMoney();
        // A stored index outside the list matches no item, so none is shown as selected.
        currentItem = PlayerPrefs.GetInt(playerPrefsName, currentItem);
        UpdateItems();
    }

    public void UpdateItems()
    {
        for (var i = 0; i < shopItems.Count; i++)
        {
            var item = shopItems[i];
            // The stored state wins; without one the item keeps its own, which is how a free
            // vehicle counts as owned with nothing saved. Below 1 means locked.
            item.lockState = PlayerPrefs.GetInt(item.playerPrefsName, item.lockState);
            if (item.itemButton == null) continue;
            var image = item.itemButton.image;
            if (image != null) image.color = unselectedColor;
            var price = item.itemButton.transform.Find("TextPrice");
            if (item.lockState < 1)
            {
                price?.gameObject.SetActive(true);
                ZIRText.Set(price, Money(item.costToUnlock));
            }
            else
            {
                price?.gameObject.SetActive(false);
                // Only an unlocked item can take the selected colour; a locked one stays grey even
                // if it is the current index.
                if (i == currentItem && image != null) image.color = selectedColor;
            }
        }
    }

    public void BuyItem(int index)
    {
        if (index < 0 || index >= shopItems.Count) return;
        var item = shopItems[index];
        if (item.lockState < 1)
        {
            // A price equal to the balance is accepted. When money is short, neither balance nor
            // selection changes.
            if (item.costToUnlock > moneyLeft)
            {
                UpdateItems();
                return;
            }
            item.lockState = 1;
            PlayerPrefs.SetInt(item.playerPrefsName, 1);
            moneyLeft -= item.costToUnlock;
            ShowMoney();
            PlayerPrefs.SetInt(moneyPlayerPrefs, moneyLeft);
        }
        currentItem = index;
        PlayerPrefs.SetInt(playerPrefsName, currentItem);
        UpdateItems();
    }

    public void SelectItem(int index)
    {
        currentItem = index;
        PlayerPrefs.SetInt(playerPrefsName, currentItem);
    }

    private void ShowMoney() => ZIRText.Set(moneyText, Money(moneyLeft));

    private string Money(int amount) => GameTexts.Format("minigames.Money", amount);
}
