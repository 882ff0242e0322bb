/*
 * Tests the characters whose looks come from a material list, with DressControl2 as the control
 * behind the strip. A click either selects an owned entry, buys one the balance covers, or opens
 * the no-coin panel and leaves everything else as it was. The tests compare the worn material, the
 * badges, the coins and the stored keys after such clicks. The donkey adds DressDonkey in front,
 * which also switches between two models according to the entry.
 */
using Runtime;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Dressup;
using static Vokari.Tests.Dressup.DressRig;

namespace Vokari.Tests.Dressup;

public class MaterialListTests
{
    private static DressCatalogue.MaterialList Fox => DressCatalogue.MaterialLists[PlayerType.Fox];

    [Fact]
    public void AFreshStartWearsTheDefaultEntryAndWritesNothing()
    {
        using var rig = new DressRig(PlayerType.Fox);
        var control = Get<DressControl2>();
        Assert.Equal(0, control.CurrentIndex);
        Assert.Equal(Fox.Entries[0].Path, control.PlayerRender!.sharedMaterial!.name);
        // Wearing the default must not store a choice, so the keys stay absent until something is
        // picked.
        Assert.False(PlayerPrefs.HasKey(Fox.PlayerName));
        Assert.False(PlayerPrefs.HasKey(Fox.PlayerName + "Path"));
        Assert.True(control.Panel_Select!.activeSelf);
        // the free entry shows no price badge; the others do
        Assert.Equal([false, true, true, true], control.BuyState.Select(b => b!.activeSelf));
        Assert.Equal(["0", "30", "60", "120"], control.BuyPrice.Select(p => p!.text));
    }

    /// <summary>
    /// Columns are coins, entry, price, coins left, and whether the purchase succeeds. With 60
    /// coins the 60 entry leaves 0, so an equal balance is enough.
    /// </summary>
    [Theory]
    [InlineData(50, 2, 60, 50, false)]   // short: nothing changes
    [InlineData(60, 2, 60, 0, true)]     // exactly the price
    [InlineData(200, 1, 30, 170, true)]
    public void BuyingSpendsThePriceOnlyWhenTheBalanceCoversIt(int coins, int entry, int price, int left, bool bought)
    {
        using var rig = new DressRig(PlayerType.Fox, () => SetCoins(coins));
        var control = Get<DressControl2>();
        Assert.Equal(price, control.DressSet[entry].Price);
        control.ClickButton(entry);
        Assert.Equal(left, Coins);
        Assert.Equal(bought, control.HaveBuy(entry));
        Assert.Equal(!bought, control.Panel_NoCoin!.activeSelf);
        Assert.Equal(bought ? entry : 0, control.CurrentIndex);
        // Null stands for a key that was not written, which tells a refused purchase from one that
        // stored an empty text.
        Assert.Equal(bought ? Fox.Entries[entry].SaveName : null, PlayerPrefs.HasKey(Fox.PlayerName) ? PlayerPrefs.GetString(Fox.PlayerName) : null);
        Assert.Equal(bought, control.SelectState[entry]!.activeSelf);
        Assert.Equal(!bought, control.BuyState[entry]!.activeSelf);
        // The label must show the new balance straight after the click, with no frame run in
        // between.
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), control.CoinLabel!.text);
    }

    [Fact]
    public void ChoosingEntryTwoStoresItsThreeKeysAndPutsTheMatchingEyesOn()
    {
        // Settled lets the analytics start, which the event checks below rely on.
        using var rig = new DressRig(PlayerType.Fox, () => SetCoins(500)).Settled();
        var control = Get<DressControl2>();
        control.ClickButton(2);
        Assert.Equal(Fox.Entries[2].SaveName, PlayerPrefs.GetString(Fox.PlayerName));
        Assert.Equal(Fox.Entries[2].Path, PlayerPrefs.GetString(Fox.PlayerName + "Path"));
        // The Type key holds the index of the entry, and the eyes are numbered from one, so entry
        // 2 goes with Eye_3.
        Assert.Equal(2, PlayerPrefs.GetInt(Fox.PlayerName + "Type"));
        Assert.Equal(1, PlayerPrefs.GetInt("HaveBuy" + Fox.Entries[2].SaveName));
        Assert.NotEmpty(control.EyeRender);
        Assert.All(control.EyeRender, eye => Assert.Equal("Eye/Eye_3", eye!.sharedMaterial!.name));
        Assert.Contains("Click:Dress:BuyDress:2", rig.Designs());
        // an owned entry is chosen again without paying
        control.ClickButton(0);
        control.ClickButton(2);
        // Two choices of entry 2 cost 60 once, leaving 440; the free entry 0 in between costs
        // nothing.
        Assert.Equal(500 - 60, Coins);
        Assert.Contains("Click:Dress:SelectDress:2", rig.Designs());
    }

    [Fact]
    public void WithASlotIndexOnlyThatSlotOfTheBodyChanges()
    {
        using var rig = new DressRig(PlayerType.Giraffe, () => SetCoins(100));
        var control = Get<DressControl2>();
        Assert.Equal(1, control.SkinRenderIndex);
        // Taken before the click, so the slots can be compared one by one afterwards.
        var before = control.PlayerRender!.sharedMaterials;
        control.ClickButton(1);
        var after = control.PlayerRender.sharedMaterials;
        // Slot 0 must keep the same material object, while slot 1, the one SkinRenderIndex names,
        // gets the new coat.
        Assert.Same(before[0], after[0]);
        Assert.Equal(DressCatalogue.MaterialLists[PlayerType.Giraffe].Entries[1].Path, after[1]!.name);
        Assert.Equal(before.Length, after.Length);
    }

    [Fact]
    public void AStoredChoiceThatNamesNoEntryLeavesTheFirstEntry()
    {
        // A name that matches no entry falls back to index 0 for display, yet the stored text is
        // left as it was.
        using var rig = new DressRig(PlayerType.Fox, () => PlayerPrefs.SetString(Fox.PlayerName, "gone"));
        Assert.Equal(0, Get<DressControl2>().CurrentIndex);
        Assert.Equal("gone", PlayerPrefs.GetString(Fox.PlayerName));
    }

    /// <summary>
    /// Columns are entry, expected model and whether 100 coins are enough. Entry 4 switches to the
    /// second model, entry 2 stays on the first, and entry 5 is refused.
    /// </summary>
    [Theory]
    [InlineData(4, 1, true)]
    [InlineData(2, 0, true)]
    [InlineData(5, 0, false)]   // 120 coins, unaffordable: neither the model nor the look changes
    public void TheDonkeyListPicksTheModelFromTheEntry(int entry, int model, bool bought)
    {
        using var rig = new DressRig(PlayerType.Donkey, () => SetCoins(100));
        var front = Get<DressDonkey>();
        var list = Get<DressControl2>();
        var first = DressDonkey.ModelOf(front.Player_1)!;
        var second = DressDonkey.ModelOf(front.Player_2)!;
        Assert.True(first.activeSelf);
        Assert.False(second.activeSelf);

        // The click goes through DressDonkey, which takes the index as text, so that the model and
        // the list change together.
        front.ClickButton(entry.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(model, PlayerPrefs.GetInt(DressDonkey.DonkeyModelKey, 0));
        Assert.Equal(model == 0, first.activeSelf);
        Assert.Equal(model == 1, second.activeSelf);
        Assert.Equal(bought, list.Panel_NoCoin!.activeSelf == false);
        if (!bought)
        {
            Assert.Equal(100, Coins);
            // A refused entry leaves no stored look, and the checks on the worn material below do
            // not apply to it.
            Assert.False(PlayerPrefs.HasKey(list.PlayerName));
            return;
        }
        // The list's renderer has to follow the shown model, or the new material would land on the
        // hidden one.
        Assert.Same(model == 0 ? front.Player_1 : front.Player_2, list.PlayerRender);
        Assert.Equal(list.DressSet[entry].MaterialPath, list.PlayerRender!.sharedMaterial!.name);
        // the home scene's character choice is not touched
        Assert.Equal((int)PlayerType.Donkey, PlayerPrefs.GetInt("CurrentPlayer"));
    }
}
