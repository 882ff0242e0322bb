/*
 * Tests the characters that are dressed by a type and a dress number, and the two pickers that
 * switch between characters. DressControl3 combines both choices into a material name,
 * prefix_type_dress, with both numbers counted from 1; the type is stored counted from 0, but the
 * dress index is stored counted from 1. UIChangePlayer and UIChangeStan show one character at a
 * time and store its home index under "CurrentPlayer". Most tests call the controls directly on a
 * DressRig, while FurtherSetTests taps its way from the home screen to the dress screen and back.
 */
using Runtime;
using Vokari.Content.Characters;
using Vokari.Dressup;
using static Vokari.Tests.Dressup.DressRig;

namespace Vokari.Tests.Dressup;

public class TypeDressTests
{
    private static DressCatalogue.TypeSet Croc => DressCatalogue.TypeSets[PlayerType.Crocodile];

    /// <summary>
    /// A scene can hold several of these controls, some under animals the picker has hidden, so
    /// inactive ones are searched too and the stored-key name picks the right one.
    /// </summary>
    private static DressControl3 Control(PlayerType type) =>
        EngineObject.FindObjectsOfType<DressControl3>(includeInactive: true).Single(c => c.PlayerName == DressCatalogue.TypeSets[type].PlayerName);

    private static string Worn(DressControl3 c) => c.PlayerRender!.sharedMaterial!.name;

    [Fact]
    public void AFreshInstallShowsTypeZeroInDressOneAndWritesNothing()
    {
        using var rig = new DressRig(PlayerType.Crocodile);
        var c = Control(PlayerType.Crocodile);
        Assert.Equal(Croc.Prefix + "_1_1", Worn(c));
        Assert.False(PlayerPrefs.HasKey(Croc.PlayerName));
        Assert.False(PlayerPrefs.HasKey(Croc.PlayerName + "DressIndex"));
        Assert.True(c.Panel_Select!.activeSelf);
        // These are the prices of the three types; the 40 and 80 explain the balances in the tests
        // below.
        Assert.Equal(["0", "40", "80"], c.PlayerButtonState.Select(r => r.BuyPrice[0]!.text));
    }

    [Fact]
    public void ADressNumberBoughtForOneTypeIsOwnedForEveryType()
    {
        using var rig = new DressRig(PlayerType.Crocodile, () => SetCoins(200));
        var c = Control(PlayerType.Crocodile);
        c.ShowDress();
        c.ClickButton("3");
        // Dress 3 costs 50: 200 - 50 = 150.
        Assert.Equal(150, Coins);
        // The button and the material say 3, but the key counts from 0 and says 2. The key holds
        // no type number, which is why one purchase counts for every type.
        Assert.Equal(1, PlayerPrefs.GetInt("HaveBuy" + Croc.PlayerName + "Dress_2"));
        Assert.Equal(Croc.Prefix + "_1_3", Worn(c));
        Assert.False(c.DressButtonState[0].BuyState[2]!.activeSelf);

        c.HideDress();
        c.SelectPlayerType("1");        // 40 coins
        Assert.Equal(110, Coins);
        c.ShowDress();
        // Each type has its own row of dresses, and ShowDress opens the row of the type now
        // chosen.
        Assert.True(c.Dresses[1]!.activeSelf);
        Assert.False(c.Dresses[0]!.activeSelf);
        // The row of type 1 was never used for buying, yet its mark for dress 3 is already gone,
        // because ownership is read from the shared key.
        Assert.False(c.DressButtonState[1].BuyState[2]!.activeSelf);
        c.ClickButton("3");
        Assert.Equal(110, Coins);
        Assert.Equal(Croc.Prefix + "_2_3", Worn(c));
    }

    [Fact]
    public void ChoosingATypeStoresOnlyTheTypeSoTheNextStartKeepsTheOldDressNumber()
    {
        using var rig = new DressRig(PlayerType.Crocodile, () =>
        {
            SetCoins(100);
            PlayerPrefs.SetInt(Croc.PlayerName + "DressIndex", 2);
        });
        var c = Control(PlayerType.Crocodile);
        // No type is stored, so it counts as 0 and gives the first number, 1; the stored dress
        // index 2 is used as it stands.
        Assert.Equal(Croc.Prefix + "_1_2", Worn(c));
        c.SelectPlayerType("1");
        // Choosing a type puts on its dress 1 at once, but the stored index stays 2. The next
        // start would therefore build the name ending in _2_2.
        Assert.Equal(Croc.Prefix + "_2_1", Worn(c));
        Assert.Equal(1, PlayerPrefs.GetInt(Croc.PlayerName));
        Assert.Equal(2, PlayerPrefs.GetInt(Croc.PlayerName + "DressIndex"));
        Assert.Equal(60, Coins);

        // the same type again: dress 1 again, no charge for the type
        c.ClickButton("2");
        // Dress 2 costs 20: 60 - 20 = 40.
        Assert.Equal(40, Coins);
        c.SelectPlayerType("1");
        Assert.Equal(Croc.Prefix + "_2_1", Worn(c));
        Assert.Equal(40, Coins);

        // a short balance buys nothing
        c.SelectPlayerType("2");
        // Type 2 costs 80 and 40 coins are left, so the add-coins panel opens and the stored type
        // stays 1.
        Assert.True(c.Panel_NoCoin!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(Croc.PlayerName));
    }

    [Fact]
    public void TheSavedLookOfAMultiTypeCharacterAndTheHairStyles()
    {
        // The panda's scene serves only as a host here; the three animals are built into it below,
        // after their values have been stored.
        using var rig = new DressRig(PlayerType.Panda, () =>
        {
            // A stored type of 2 gives the number 3 and a stored dress of 3 stays 3, hence
            // Lion_3_3. The elephant has nothing stored and ends up as 1_1.
            PlayerPrefs.SetInt("LionDress", 2);
            PlayerPrefs.SetInt("LionDressDressIndex", 3);
            PlayerPrefs.SetInt(DressInitThreeEle.LionHairKey, 1);
        });
        Host.Current.BuildObjects(() =>
        {
            foreach (var type in DressCatalogue.ThreeAnimals)
                Vokari.Character.CharacterSetup.Attach(CharacterBuilder.Build(type), new Vokari.Character.CharacterSounds());
        });
        // The set-up needs a step to apply the stored looks before they are read.
        rig.Step();
        var inits = EngineObject.FindObjectsOfType<DressInitThreeEle>();
        var lion = inits.Single(i => i.PlayerType == PlayerType.ThreeLion);
        var elephant = inits.Single(i => i.PlayerType == PlayerType.ThreeElephant);
        Assert.Equal("Dress/ThreeLion/Lion_3_3", lion.Body!.sharedMaterial!.name);
        // A stored hair state of 1 hides the mane, the same meaning as SetLionHair("1") in the
        // picker.
        Assert.False(lion.LionMane!.activeSelf);
        // "ElephantHairState" never stored: the default 8 shows none of its two styles
        Assert.Equal(2, elephant.ElephantHair.Length);
        Assert.All(elephant.ElephantHair, h => Assert.False(h!.activeSelf));
        Assert.Equal("Dress/ThreeElephant/Elephant_1_1", elephant.Body!.sharedMaterial!.name);
    }

    [Fact]
    public void ThePickerShowsOneAnimalStoresItsHomeIndexAndKeepsTheHairStyles()
    {
        using var rig = new DressRig(PlayerType.ThreeGiraffe, () => PlayerPrefs.SetInt(DressInitThreeEle.ElephantHairKey, 1));
        var picker = Get<UIChangePlayer>();
        // The giraffe is at position 1 in the picker; players, panels and toggles are parallel
        // arrays, so the same position is active in each.
        Assert.Equal([false, true, false], picker.Players.Select(p => p!.activeSelf));
        Assert.Equal([false, true, false], picker.SelectPanels.Select(p => p!.activeSelf));
        Assert.Equal([false, true, false], picker.SelectToggles.Select(p => p!.activeSelf));
        // The stored hair state is the index of the style to show: 1 shows the second of two.
        Assert.Equal([false, true], picker.ElephantHair.Select(h => h!.activeSelf));

        picker.SelectPlayer(2);
        // SelectPlayer takes a position in the picker, but the stored value is the character's
        // number as the home screen knows it.
        Assert.Equal((int)PlayerType.ThreeElephant, PlayerPrefs.GetInt("CurrentPlayer"));
        Assert.Equal([false, false, true], picker.Players.Select(p => p!.activeSelf));
        picker.SetElephantHair("0");
        Assert.Equal([true, false], picker.ElephantHair.Select(h => h!.activeSelf));
        Assert.Equal(0, PlayerPrefs.GetInt(DressInitThreeEle.ElephantHairKey));
        picker.SetLionHair("1");
        Assert.False(picker.LionHair!.activeSelf);

        // SelectDress and HideDress act on the animal now chosen. The first swaps its type panel
        // and the picker's buttons for the dress row and a back button; the second brings them
        // back.
        picker.SelectDress();
        var elephant = Control(PlayerType.ThreeElephant);
        Assert.False(elephant.Panel_Types!.activeSelf);
        Assert.True(elephant.Dresses[0]!.activeSelf);
        Assert.True(picker.ButtonBack!.activeSelf);
        Assert.False(picker.SelectButtons!.activeSelf);
        picker.HideDress();
        Assert.True(elephant.Panel_Types.activeSelf);
        Assert.True(picker.SelectButtons.activeSelf);
    }

    [Fact]
    public void TheFurtherSetsPickerOpensTheDressPanelOnlyForCharacterThree()
    {
        using var rig = new DressRig(PlayerType.Panda);
        rig.Settled();
        UIChangeStan? picker = null;
        var panel = new GameObject("DressPanel");
        Host.Current.BuildObjects(() =>
        {
            picker = new GameObject("UIChangeStan").AddComponent<UIChangeStan>();
            // Players, SelectToggles and HomeIndex must share one order, since a single position
            // is used for all three: position 3 stores 19.
            picker.Players = Enumerable.Range(0, 5).Select(i => (GameObject?)new GameObject("P" + i)).ToArray();
            picker.SelectToggles = Enumerable.Range(0, 5).Select(i => (GameObject?)new GameObject("T" + i)).ToArray();
            picker.SelectPanels = [panel];
            picker.HomeIndex = [7, 15, 18, 19, 21];
            // Everything starts hidden, so whatever is active later was switched on by the picker.
            foreach (var p in picker.Players.Concat(picker.SelectToggles)) p!.SetActive(false);
            panel.SetActive(false);
        });
        rig.Step();
        // "CurrentPlayer" is the panda, outside the set: the first entry
        Assert.True(picker!.Players[0]!.activeSelf);
        // The fallback is written back as well, replacing the panda's number by the first entry's.
        Assert.Equal(7, PlayerPrefs.GetInt("CurrentPlayer"));
        picker.SelectPlayer("3");
        Assert.True(panel.activeSelf);
        Assert.Equal(19, PlayerPrefs.GetInt("CurrentPlayer"));
        picker.SelectPlayer("1");
        Assert.False(panel.activeSelf);
        Assert.Equal([false, true, false, false, false], picker.Players.Select(p => p!.activeSelf));
        // The leading 0 comes from the picker's own fallback at its start, so that choice is
        // reported like a click. Other events are filtered out by the prefix.
        Assert.Equal(["Click:Dress:SelectPlayer:0", "Click:Dress:SelectPlayer:3", "Click:Dress:SelectPlayer:1"],
            rig.Designs().Where(d => d.StartsWith("Click:Dress:SelectPlayer:", StringComparison.Ordinal)));
    }
}

/// <summary>The further set's picker, reached from the home screen by taps as a child reaches it.</summary>
public class FurtherSetTests
{
    [Fact]
    public void TheTeddyDogsDressScreenPicksSantaForHisCoatsAndTheHomeScreenThenShowsHim()
    {
        using var rig = new Vokari.Tests.Shell.Home.GameRig((int)PlayerType.TeddyDog);
        // Six seconds at 60 steps a second let the home screen get going before the first tap.
        rig.H.Step(6 * 60);
        rig.Tap("Dress");
        rig.WaitFor(DressScenes.DressScene);
        var picker = EngineObject.FindObjectOfType<UIChangeStan>()!;
        // A delegate rather than a value, so each call reads the picker's state at that moment.
        var shown = () => picker.Players.Select(p => p!.activeSelf).ToArray();
        var panel = picker.SelectPanels[0]!;
        var title = EngineObject.FindObjectsOfType<Runtime.UI.Text>().Single(t => t.name == "Title");
        Assert.Equal([false, false, true, false, false], shown());
        // activeInHierarchy also counts a hidden parent, so it tells whether the child could see
        // the panel.
        Assert.False(panel.activeInHierarchy);
        Assert.Contains("Teddy Dog", title.text);

        rig.Tap("SantaClaus");
        Assert.Equal([false, false, false, true, false], shown());
        Assert.True(panel.activeInHierarchy);
        Assert.Equal((int)PlayerType.SantaClaus, PlayerPrefs.GetInt("CurrentPlayer"));
        Assert.Contains("Santa Claus", title.text);
        var santa = Body(picker.Players[3]!);
        // Look and balance are noted before the purchase, so the checks compare changes and do not
        // depend on the starting coins.
        var (worn, coins) = (santa.sharedMaterial!.name, Coins);
        rig.Tap("Skin2");
        Assert.NotEqual(worn, santa.sharedMaterial!.name);
        // The button Skin2 counts from 1 and the catalogue entries from 0, so its price is in
        // Entries[1].
        Assert.Equal(coins - DressCatalogue.MaterialLists[PlayerType.SantaClaus].Entries[1].Price, Coins);

        // A detour through a character without the panel shows that it closes again. Santa must be
        // chosen last, because the home screen shows the stored choice.
        rig.Tap("Ostrich");
        Assert.Equal([false, false, false, false, true], shown());
        Assert.False(panel.activeInHierarchy);
        rig.Tap("SantaClaus");
        rig.Tap("BackButton");
        rig.WaitFor(Vokari.Shell.ShellScenes.GameScene);
        var home = Vokari.Tests.Shell.Home.HomeAssemblyTests.Shown();
        Assert.Equal(PlayerType.SantaClaus, home.CurrentPlayerType);
        // The home screen builds its own Santa, so the two are compared by material name and not
        // by instance.
        Assert.Equal(santa.sharedMaterial.name, Body(home.gameObject).sharedMaterial!.name);
    }
}
