/*
 * Tests the garage shop and the sound toggle, two components that keep their state in PlayerPrefs.
 * Shop builds a canvas with one button per price and lets the shop start up; the tests then call
 * its methods directly and compare its fields, the stored preferences and the look of the buttons.
 * Stored values are read as the scene starts, so a test that needs some must write them before
 * calling Shop.
 */
using Runtime;
using Runtime.Audio;
using Runtime.UI;
using Vokari.Shell.Scenes;
using Vokari.Tests.Shell;
using Zigzag;
using Zigzag.Types;

namespace Vokari.Tests.Minigames.Zigzag;

public class ZIRShopTests
{
    /// <summary>
    /// The position of a price is its item number, which is also what CurrentPlayer stores when
    /// that item is selected.
    /// </summary>
    private static ZIRShop Shop(ShellHost h, int money, params int[] prices)
    {
        ZIRShop? shop = null;
        h.Load("Shop", () =>
        {
            var canvas = ShellUi.Canvas("Canvas", eventSystem: true).transform;
            shop = canvas.gameObject.AddComponent<ZIRShop>();
            shop.moneyLeft = money;
            shop.moneyText = ShellUi.Label("Money", canvas, default, default, "", 20, default).transform;
            for (var i = 0; i < prices.Length; i++)
            {
                var button = ShellUi.Button("Item" + i, canvas, default, default, "");
                ShellUi.Label("TextPrice", button.transform, default, default, "", 20, default);
                // A price of 0 marks an item as owned from the start (lockState 1). Each item has
                // its own key, such as Van1Unlock, under which a purchase is remembered.
                shop.shopItems.Add(new ShopItem { itemButton = button, costToUnlock = prices[i], lockState = prices[i] == 0 ? 1 : 0, playerPrefsName = "Van" + i + "Unlock" });
            }
        });
        h.Step();
        return shop!;
    }

    /// <summary>
    /// Finds the label by the name Shop gave it; it must also work once the label is hidden, as
    /// that is what the tests check.
    /// </summary>
    private static Transform Price(ZIRShop shop, int item) => shop.shopItems[item].itemButton!.transform.Find("TextPrice")!;

    [Fact]
    public void BuyingWithExactlyTheCostLeavesNothingAndSelectsTheVehicleForTheHomeScreenToo()
    {
        using var h = new ShellHost();
        var shop = Shop(h, 300, 0, 300, 600);
        Assert.Equal("300$", shop.moneyText!.GetComponent<Text>()!.text);
        Assert.Equal("300$", Price(shop, 1).GetComponent<Text>()!.text);
        Assert.False(Price(shop, 0).gameObject.activeSelf);
        Assert.Equal(shop.selectedColor, shop.shopItems[0].itemButton!.image!.color);

        // Money equals the cost, 300 against 300, so the boundary itself must allow the purchase.
        shop.BuyItem(1);
        Assert.Equal((0, 0), (shop.moneyLeft, PlayerPrefs.GetInt("Money")));
        Assert.Equal("0$", shop.moneyText.GetComponent<Text>()!.text);
        Assert.Equal(1, PlayerPrefs.GetInt("Van1Unlock"));
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentPlayer"));
        Assert.False(Price(shop, 1).gameObject.activeSelf);
        Assert.Equal(shop.selectedColor, shop.shopItems[1].itemButton!.image!.color);
        Assert.Equal(shop.unselectedColor, shop.shopItems[0].itemButton!.image!.color);

        // With 0 left against a cost of 600 the call changes neither money, lock nor selection.
        shop.BuyItem(2);
        Assert.Equal((0, 1, 0), (shop.moneyLeft, PlayerPrefs.GetInt("CurrentPlayer"), PlayerPrefs.GetInt("Van2Unlock")));
        Assert.True(Price(shop, 2).gameObject.activeSelf);

        // An owned item is merely selected, at no cost.
        shop.BuyItem(0);
        Assert.Equal((0, 0), (shop.moneyLeft, PlayerPrefs.GetInt("CurrentPlayer")));
    }

    [Fact]
    public void TheStoredMoneySelectionAndLocksOutweighTheScenesDefaults()
    {
        using var h = new ShellHost();
        PlayerPrefs.SetInt("Money", 1000);
        PlayerPrefs.SetInt("CurrentPlayer", 2);
        PlayerPrefs.SetInt("Van2Unlock", 1);
        // The scene's own defaults are no money and a locked third item, so the expected 1000, 2
        // and 1 can only come from the stored values.
        var shop = Shop(h, 0, 0, 300, 600);
        Assert.Equal((1000, 2, 1), (shop.moneyLeft, shop.currentItem, shop.shopItems[2].lockState));
        Assert.Equal(shop.selectedColor, shop.shopItems[2].itemButton!.image!.color);
        shop.SelectItem(0);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentPlayer"));
        // SelectItem stores the choice but leaves the button colours alone, so item 2 still looks
        // selected; BuyItem is the call that recolours.
        Assert.Equal(shop.selectedColor, shop.shopItems[2].itemButton!.image!.color);
    }

    [Fact]
    public void TheSoundToggleSwitchesItsSourceAndRemembersItAndTwiceComesBack()
    {
        using var h = new ShellHost();
        AudioSource? source = null;
        ZIRToggleSound? toggle = null;
        h.Load("Toggle", () =>
        {
            source = new GameObject("Sound").AddComponent<AudioSource>();
            source.volume = 1f;
            var canvas = ShellUi.Canvas("Canvas", eventSystem: true).transform;
            var button = ShellUi.Button("Toggle", canvas, default, default, "Sound");
            toggle = button.gameObject.AddComponent<ZIRToggleSound>();
            toggle.soundObject = source.gameObject;
        });
        h.Step();
        var image = toggle!.GetComponent<Image>()!;
        Assert.Equal((1f, 1f, 1f), (toggle.currentState, PlayerPrefs.GetFloat("SoundVolume"), image.color.a));
        toggle.ToggleSound();
        // The state doubles as the volume, 0 or 1, and is written to the source and to the
        // preference together; the button at half alpha shows that sound is off.
        Assert.Equal((0f, 0f, 0f, 0.5f), (toggle.currentState, source!.volume, PlayerPrefs.GetFloat("SoundVolume"), image.color.a));
        toggle.ToggleSound();
        Assert.Equal((1f, 1f, 1f, 1f), (toggle.currentState, source.volume, PlayerPrefs.GetFloat("SoundVolume"), image.color.a));
    }
}
