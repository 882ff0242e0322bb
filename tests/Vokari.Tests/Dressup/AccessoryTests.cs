/*
 * Checks the dressing screen's accessories: what a first run stores, and how items are selected,
 * previewed, bought and undone. Each test builds a DressRig for one character, some with a
 * callback that writes saved flags or coins, then drives the part's reaction, the UIFurnitureInfo
 * panel or a tab. Results are read from PlayerPrefs, from the panel's fields and from the objects
 * the character wears. One test uses two small reactions of its own to check the timing of delayed
 * ones.
 */
using Runtime;
using Vokari.Content.Characters;
using Vokari.Dressup;
using static Vokari.Tests.Dressup.DressRig;

namespace Vokari.Tests.Dressup;

public class AccessoryTests
{
    /// <summary>
    /// Relies on the scene's naming, "Hair" giving "HairReaction", and on the part's reaction being
    /// the first in its collection.
    /// </summary>
    private static ReplacFurnitureReaction Reaction(string part) =>
        (ReplacFurnitureReaction)GameObject.Find(part + "Reaction")!.GetComponent<ReactionCollection>()!.reactions[0];

    /// <summary>
    /// The last active child under the part's first parent, or null when none is active. With
    /// several active, only the last is named.
    /// </summary>
    private static string? HairWorn(ReplacFurnitureReaction hair) =>
        hair.replacefurnitureparent[0]!.transform.Cast<Transform>().Where(t => t.gameObject.activeInHierarchy && t.gameObject != null).Select(t => t.name).LastOrDefault();

    /// <summary>
    /// Writes the state an earlier run would have left: IsFirst is 1, the value a first run stores,
    /// and a selected item is also bought. With 0 the IsBuy key is left alone.
    /// </summary>
    private static void Flags(string saveName, int isSelect)
    {
        PlayerPrefs.SetInt(saveName + "IsFirst", 1);
        PlayerPrefs.SetInt(saveName + "IsSelect", isSelect);
        if (isSelect == 1) PlayerPrefs.SetInt(saveName + "IsBuy", 1);
    }

    [Fact]
    public void AFirstRunStoresTheAssetsDefaultsAndMarksFreeAndSelectedItemsBought()
    {
        using var rig = new DressRig(PlayerType.Clown);
        Assert.Equal(1, PlayerPrefs.GetInt("ClownHair1IsFirst"));
        Assert.Equal(1, PlayerPrefs.GetInt("ClownHair1IsSelect"));
        Assert.Equal(1, PlayerPrefs.GetInt("ClownHair1IsBuy"));
        Assert.Equal(1, PlayerPrefs.GetInt("ClownHair2IsFirst"));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("ClownHair2IsSelect", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("ClownHair2IsBuy"));
        Assert.Equal("Hair_1", HairWorn(Reaction("Hair")));
        Assert.All(Reaction("Hair").furnituredatas, i => Assert.True(i.furniture_is_unlock));
    }

    [Fact]
    public void SelectingAnItemStoresItsPathAndLeavesItTheOnlySelectedOne()
    {
        using var rig = new DressRig(PlayerType.Clown);
        var hair = Reaction("Hair");
        // Tags count from 0, so 2 is the third item, Hair_3.
        hair.SelectCurrentTag(2);
        Assert.Equal("Hair/Hair_3", PlayerPrefs.GetString("PlayerHair"));
        // The store and the items in memory hold the selection separately, so both are checked.
        Assert.Equal([0, 0, 1, 0], hair.furnituredatas.Select(i => PlayerPrefs.GetInt(i.furniture_save_name + "IsSelect")));
        Assert.Equal([false, false, true, false], hair.furnituredatas.Select(i => i.furniture_is_slelect));
    }

    [Fact]
    public void TwoItemsSelectedInTheStoreAreAppliedInOrderSoTheLaterIsWorn()
    {
        using var rig = new DressRig(PlayerType.Clown, () =>
        {
            // Hair 1 is selected by default, so it is cleared to leave just the two selections
            // under test.
            Flags("ClownHair1", 0);
            Flags("ClownHair2", 1);
            Flags("ClownHair4", 1);
        });
        Assert.Equal("Hair_4", HairWorn(Reaction("Hair")));
    }

    [Fact]
    public void ADelayedReactionFiresLaterWithoutHoldingUpTheImmediateOne()
    {
        using var rig = new DressRig(PlayerType.Panda);
        var fired = new List<(string, float)>();
        var collection = new GameObject("Reactions").AddComponent<ReactionCollection>();
        // The delayed reaction stands first in the list, so the other could only fire at once if
        // the wait doesn't block the loop.
        collection.reactions = [new Probe("late", fired) { delay = 1.5f }, new Now("now", fired)];
        rig.Step();
        collection.React();
        Assert.Equal([("now", Time.time)], fired);
        // At a sixtieth of a second a step, 80 steps make 1.33 s and 15 more make 1.58 s, one on
        // each side of the 1.5 s delay.
        rig.Step(80);
        Assert.Single(fired);
        rig.Step(15);
        Assert.Equal(2, fired.Count);
        Assert.Equal("late", fired[1].Item1);
        // The delay ends on a frame, so the measured time may run a little over 1.5 s.
        Assert.InRange(fired[1].Item2 - fired[0].Item2, 1.49f, 1.55f);
        Assert.Equal(1, ((Probe)collection.reactions[0]).Inits);
    }

    /// <summary>
    /// Logs its name and the time it fires, and counts its initialisations, which must stay at one
    /// although the collection reacts later.
    /// </summary>
    private sealed class Probe(string name, List<(string, float)> log) : DelayedReaction
    {
        public int Inits;
        protected internal override void SpecificInit() => Inits++;
        protected internal override void ImmediateReaction() => log.Add((name, Time.time));
    }

    private sealed class Now(string name, List<(string, float)> log) : Reaction
    {
        protected internal override void ImmediateReaction() => log.Add((name, Time.time));
    }

    [Fact]
    public void OpeningAPartShowsItsWornItemAndBrowsingWrapsWithinTheOfferedHalf()
    {
        using var rig = new DressRig(PlayerType.Clown, () =>
        {
            Flags("ClownHair1", 0);
            Flags("ClownHair4", 1);
        });
        var info = Get<UIFurnitureInfo>();
        var hair = Reaction("Hair");
        info.ShowFurnitureInfo(hair);
        // Hair 4 is the selected item, so the panel opens at its index, 3, and not at the first
        // item.
        Assert.Equal(3, info.current_tag);
        Assert.Equal("Party hat", info.label_name!.text);
        Assert.True(info.label_current!.activeSelf);
        Assert.True(info.buttonselect!.activeSelf);

        // The worn item at index 3 is now outside the offered items 0 and 1, so the panel opens at
        // 0. Left wraps from 0 to 1, then right goes 1, 0, 1.
        hair.is_outdoor = true;   // four items, two offered
        info.ShowFurnitureInfo(hair);
        Assert.Equal(0, info.current_tag);
        info.ButtonLeft();
        Assert.Equal(1, info.current_tag);
        info.ButtonRight();
        info.ButtonRight();
        Assert.Equal(1, info.current_tag);
    }

    [Fact]
    public void APreviewIsUndoneByBackAndByAnotherTab()
    {
        using var rig = new DressRig(PlayerType.Clown);
        var info = Get<UIFurnitureInfo>();
        var hair = Reaction("Hair");
        var body = Reaction("Body");
        // The body's colour is a material and not a child object, so its preview is read from the
        // renderer's material slot.
        var clown = SavedLook.Body(GameObject.Find("Clown")!.transform)!;
        info.ShowFurnitureInfo(hair);
        info.ButtonRight();
        Assert.Equal("Hair_2", HairWorn(hair));
        Assert.True(info.buttonbuy!.activeSelf);
        Assert.Equal("40", info.buttonbuy.transform.Find("Text")!.GetComponent<Runtime.UI.Text>()!.text);
        // SpriteBg shows when the coins don't cover the price, so it must be hidden here.
        Assert.False(info.buttonbuy.transform.Find("SpriteBg")!.gameObject.activeSelf);
        info.Buttonback();
        rig.Step();
        Assert.Equal("Hair_1", HairWorn(hair));
        Assert.False(info.panelfurniture!.activeSelf);

        info.ShowFurnitureInfo(hair);
        // Two steps to the right preview Hair_3, which has not been bought.
        info.ButtonRight();
        info.ButtonRight();
        info.ShowFurnitureInfo(body);      // another tab while the hair is previewed
        rig.Step();
        Assert.Equal("Hair_1", HairWorn(hair));
        info.ButtonRight();
        Assert.Equal("Skin/Body_2", clown.sharedMaterials[ClownParts.BodySlot]!.name);
        // Hiding the panel puts the worn skin back within the call; no frame is stepped before the
        // check.
        info.HideFurnitureInfo();
        Assert.Equal("Skin/Body_1", clown.sharedMaterials[ClownParts.BodySlot]!.name);
    }

    /// <summary>
    /// The price of Hair_2 is 40. With 40 coins the purchase leaves 0; with 39 nothing is taken and
    /// the item stays unbought.
    /// </summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(39, false)]
    public void BuyingWithExactlyThePriceSucceedsAndOneCoinLessOpensTheNotEnoughPanel(int coins, bool bought)
    {
        using var rig = new DressRig(PlayerType.Clown, () => SetCoins(coins));
        var info = Get<UIFurnitureInfo>();
        var hair = Reaction("Hair");
        info.ShowFurnitureInfo(hair);
        info.ButtonRight();
        Assert.Equal(!bought, info.buttonbuy!.transform.Find("SpriteBg")!.gameObject.activeSelf);
        info.ButtonBuy();
        rig.Step();
        Assert.Equal(bought ? 0 : 39, Coins);
        Assert.Equal(!bought, info.panelgoldnotenough!.activeSelf);
        Assert.Equal(!bought, info.panelfurniture!.activeSelf);
        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt("ClownHair2IsBuy"));
        // A refused purchase stores no path, so the key still reads as an empty string.
        Assert.Equal(bought ? "Hair/Hair_2" : "", PlayerPrefs.GetString("PlayerHair"));
        // bought, it is worn; refused, the panel stays open on its preview
        Assert.Equal("Hair_2", HairWorn(hair));
    }

    [Fact]
    public void ATabOpensItsPartAndBecomesTheOnlyActiveTab()
    {
        using var rig = new DressRig(PlayerType.Clown);
        var tabs = EngineObject.FindObjectsOfType<UIFurnitureButton>();
        Assert.Equal(5, tabs.Length);
        var face = tabs.Single(t => t.name == "FaceTab");
        face.ButtonClick();
        // Must be the very same reaction object, not just one for the same part.
        Assert.Same(Reaction("Face"), Get<UIFurnitureInfo>().replacefurniture);
        foreach (var tab in tabs)
        {
            // Sprite 1 is for the active tab and 0 for the others; going through all five also
            // catches a tab that stays lit.
            Assert.Same(tab.ButtonSprites[tab == face ? 1 : 0], tab.GetComponent<Runtime.UI.Image>()!.sprite);
            Assert.Equal(tab == face, tab.GetComponent<TabGlow>()!.enabled);
        }
    }
}
