/*
 * Tests buying and selecting characters, first on a small hand-made shop and then in the real menu
 * scene. The Shop helper stores a coin balance, builds one button per price and steps once so that
 * the shop reads it all. The tests then call BuyItem or SelectItem and compare the stored
 * preferences with the colours and labels shown. Preferences are also what links the scenes: the
 * game scene picks its character from the CurrentPlayer value that the shop wrote.
 */
using RoadCrossing;
using RoadCrossing.Types;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.RoadCrossing;

public class RCGShopTests
{
    /// <summary>
    /// Builds a shop with one item per price and returns it with its host, which the caller must
    /// dispose. The coins are stored after the host is made and before the scene's first step, when
    /// the shop shows them.
    /// </summary>
    private static (ShellHost Host, RCGShop Shop) Shop(int coins, params int[] prices)
    {
        var h = new ShellHost();
        PlayerPrefs.SetInt(PlayerPrefsKey.GameCoinsKey, coins);
        RCGShop? shop = null;
        h.Load("Shop", () =>
        {
            shop = new GameObject("Shop").AddComponent<RCGShop>();
            shop.coinsText = RCGRig.Label("Coins");
            for (var i = 0; i < prices.Length; i++)
            {
                var button = new GameObject("Item" + i);
                button.AddComponent<Image>();
                RCGRig.Label("TextPrice").transform.SetParent(button.transform, false);
                // A price of 0 makes the item unlocked from the start (lockState 1). Each item has
                // its own key, Unlock0, Unlock1 and so on, under which a purchase is remembered.
                shop.shopItems.Add(new ShopItem { itemButton = button, costToUnlock = prices[i], lockState = prices[i] == 0 ? 1 : 0, playerPrefsName = "Unlock" + i });
            }
        });
        h.Step();
        return (h, shop!);
    }

    private static Color Tint(RCGShop shop, int i) => shop.shopItems[i].itemButton!.GetComponent<Image>()!.color;
    /// <summary>
    /// Finds the label even when it is inactive, which the check after a purchase needs.
    /// </summary>
    private static GameObject Price(RCGShop shop, int i) => RCGMessage.Child(shop.shopItems[i].itemButton!, "TextPrice")!;

    [Fact]
    public void ExactlyThePriceBuysTheItemSelectsItAndEmptiesTheStore()
    {
        var (h, shop) = Shop(100, 0, 100);
        using (h)
        {
            Assert.Equal("100", RCGRig.Text(shop.coinsText));
            // No character has been stored yet, so the shop falls back to item 0.
            Assert.Equal(shop.selectedColor, Tint(shop, 0));
            Assert.Equal("100", RCGRig.Text(Price(shop, 1)));
            // The balance equals the price, the smallest amount that still buys. The purchase has
            // to update the coins, the unlock key, the selection, the price label and both colours
            // together.
            shop.BuyItem(1);
            Assert.Equal(0, PlayerPrefsKey.GetGameCoins());
            Assert.Equal("0", RCGRig.Text(shop.coinsText));
            Assert.Equal(1, PlayerPrefs.GetInt("Unlock1", 0));
            Assert.Equal(1, PlayerPrefs.GetInt("CurrentPlayer", -1));
            Assert.False(Price(shop, 1).activeSelf);
            Assert.Equal(shop.selectedColor, Tint(shop, 1));
            Assert.Equal(shop.unselectedColor, Tint(shop, 0));
        }
    }

    [Fact]
    public void TooFewCoinsBuyNothingAndAnUnlockedItemIsOnlySelected()
    {
        var (h, shop) = Shop(99, 0, 100, 0);
        using (h)
        {
            shop.BuyItem(1);
            Assert.Equal(99, PlayerPrefsKey.GetGameCoins());
            // The key is missing altogether: a refused purchase stores no selection, and neither
            // does opening the shop.
            Assert.False(PlayerPrefs.HasKey("CurrentPlayer"));
            Assert.Equal(shop.unselectedColor, Tint(shop, 1));
            // Item 2 is already unlocked, so the same call takes no coins and only selects it.
            shop.BuyItem(2);
            Assert.Equal(99, PlayerPrefsKey.GetGameCoins());
            Assert.Equal(2, PlayerPrefs.GetInt("CurrentPlayer", -1));
            Assert.Equal(shop.selectedColor, Tint(shop, 2));
        }
    }

    [Fact]
    public void ALockedSelectionIsStoredButNeverShownAsSelected()
    {
        var (h, shop) = Shop(10, 0, 100);
        using (h)
        {
            // Selecting stores the index without looking at the lock. The display does look at it,
            // so item 1 stays unselected, and item 0 loses its colour because the stored index is
            // no longer 0.
            shop.SelectItem(1);
            shop.UpdateItems();
            Assert.Equal(1, PlayerPrefs.GetInt("CurrentPlayer", -1));
            Assert.Equal(shop.unselectedColor, Tint(shop, 1));
            Assert.Equal(shop.unselectedColor, Tint(shop, 0));
        }
    }

    [Fact]
    public void ACharacterBoughtInTheMenuShopPlaysInTheNextGameAndShowsAtHome()
    {
        using var h = new ShellHost();
        RoadCrossingScenes.Register(h.Host);
        PlayerPrefs.SetInt(PlayerPrefsKey.GameCoinsKey, 500);
        h.Host.Scenes.LoadNow(RCGMenuScene.Name);
        h.Step();
        var panel = GameObject.Find("ShopPanel");
        // Find passes over inactive objects, so null here means that the panel is still closed;
        // the click on ShopButton opens it.
        Assert.Null(panel);
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "ShopButton").onClick.Invoke();
        h.Step();
        var shop = EngineObject.FindObjectOfType<RCGShop>()!;
        Assert.Equal(22, shop.shopItems.Count);
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "ItemPanda").onClick.Invoke();
        // Panda costs 100 of the 500 coins.
        Assert.Equal(400, PlayerPrefsKey.GetGameCoins());
        Assert.Equal((int)Vokari.Content.Characters.PlayerType.Panda, PlayerPrefs.GetInt("CurrentPlayer", -1));

        // Only the preferences carry over to the new scene, so the controller must take the
        // character from there.
        h.Host.Scenes.LoadNow(RCGGameScene.Name);
        h.Step();
        var controller = EngineObject.FindObjectOfType<RCGGameController>()!;
        Assert.Equal((int)Vokari.Content.Characters.PlayerType.Panda, controller.currentPlayer);
        Assert.True(controller.playerObjects[controller.currentPlayer].activeSelf);
        // The other characters have to be switched off, or several would stand in the game at
        // once.
        Assert.Equal(1, controller.playerObjects.Count(p => p.activeSelf));
        // The stored number is used both as a PlayerType value and as a position in Kinds, so the
        // two orders have to agree.
        Assert.Equal(Vokari.Content.Characters.PlayerType.Panda, Vokari.Content.Characters.CharacterCatalogue.Kinds[PlayerPrefs.GetInt("CurrentPlayer", -1)]);
    }
}

/// <summary>
/// Looks at the shop as the full program registers it, with real pictures and fonts, to catch items
/// that would be blank, mixed up or badly wrapped.
/// </summary>
public class RCGShopSceneTests
{
    [Fact]
    public void EveryShopItemShowsItsCharactersPictureAndItsWholeNameOnOneLine()
    {
        using var h = new ShellHost();
        Vokari.Program.RegisterScenes(h.Host);
        h.Host.Scenes.LoadNow(RCGMenuScene.Name);
        h.Step(3);
        // The shop sits in a closed panel, so inactive objects have to be searched as well.
        var shop = EngineObject.FindObjectsOfType<RCGShop>(includeInactive: true).Single();
        Assert.Equal(Vokari.Content.Characters.CharacterCatalogue.Kinds.Count, shop.shopItems.Count);
        var pictures = new HashSet<Texture2D>();
        foreach (var item in shop.shopItems)
        {
            var button = item.itemButton!.transform;
            var picture = button.Find("Picture")!.GetComponent<Image>()!.sprite!.texture;
            // something drawn in the middle of the picture, and a picture of its own
            Assert.True(picture.GetPixel(picture.width / 2, picture.height / 2).a > 0.5f, button.name);
            // Add returns false for a texture already in the set, so two items sharing one picture
            // fail here.
            Assert.True(pictures.Add(picture), button.name);
            var name = button.Find("Label")!.GetComponent<Text>()!;
            // The name has to fit on one line, and CutWords makes sure that this wasn't reached by
            // breaking a word.
            Assert.Single(name.CurrentLayout.Lines);
            Assert.False(name.CurrentLayout.CutWords, button.name);
        }
    }
}
