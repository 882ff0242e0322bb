/*
 * Checks how the clown's outfit is worn, bought, previewed and stored, with the scene running in a
 * DressRig. ClownDressControl dresses the model from preference keys such as PlayerHair, while
 * ClownSelectControl offers whole sets and writes those same keys on a purchase. The tests drive
 * one of the two, then read the result from the body's material slots, from the objects hung on
 * the hair and tie points, and from PlayerPrefs. Preferences meant to shape the start go in
 * through the rig's callback, because the scene reads them while it is built.
 */
using Runtime;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Dressup;
using static Vokari.Tests.Dressup.DressRig;

namespace Vokari.Tests.Dressup;

public class ClownOutfitTests
{
    /// <summary>
    /// Looked up afresh on each call, so it also finds the new model after a scene reload.
    /// </summary>
    private static MeshRenderer Clown() => SavedLook.Body(GameObject.Find("Clown")!.transform)!;

    /// <summary>
    /// Names come in slot order: face, skin, hair, feet. An empty slot gives an empty string, so
    /// positions stay aligned with the expected list.
    /// </summary>
    private static string[] Slots() => Clown().sharedMaterials.Select(m => m?.name ?? "").ToArray();

    /// <summary>
    /// Destroyed and hidden children are passed over, and the last remaining sibling wins; an empty
    /// point gives null.
    /// </summary>
    private static string? Hung(Transform? point) =>
        point!.Cast<Transform>().Where(t => t.gameObject != null && t.gameObject.activeInHierarchy).Select(t => t.name).LastOrDefault();

    [Fact]
    public void AFreshInstallWearsTheDefaultPartsAndTheSetPanelShowsTheFirstSet()
    {
        using var rig = new DressRig(PlayerType.Clown);
        var clown = Get<ClownDressControl>();
        Assert.Equal(["Face/Face_1", "Skin/Body_1", "Hair", "Feet/Feet_1"], Slots());
        Assert.Equal("Hair_1", Hung(clown.HairPoint));
        Assert.Equal("Tie_1", Hung(clown.TiePoint));
        var sets = Get<ClownSelectControl>();
        sets.ShowSelect();
        Assert.Equal(0, sets.CurrentIndex);
        Assert.Equal([true, false, false, false], sets.SelectState.Select(s => s!.activeSelf));
        Assert.Equal([false, true, true, true], sets.BuyState.Select(s => s!.activeSelf));
        Assert.False(sets.Panel_Dress!.activeSelf);
        Assert.False(PlayerPrefs.HasKey(ClownSelectControl.ClownFullDressKey));
    }

    [Fact]
    public void BuyingASetStoresItsPartsSoThePanelOffersThemAsBoughtAndWorn()
    {
        using var rig = new DressRig(PlayerType.Clown, () => SetCoins(100));
        var sets = Get<ClownSelectControl>();
        sets.ShowSelect();
        sets.ClickButton("1");
        // The second set costs 60, so 100 coins leave 40. Button "1" is the zero-based index of
        // the set saved as ClownSave_2.
        Assert.Equal(40, Coins);
        Assert.Equal(1, PlayerPrefs.GetInt("HaveBuyClownSave_2"));
        Assert.Equal("ClownSave_2", PlayerPrefs.GetString(ClownSelectControl.ClownFullDressKey));
        var set = sets.DressSet[1];
        Assert.Equal(set.HairPath, PlayerPrefs.GetString("PlayerHair"));
        Assert.Equal(set.FacePath, PlayerPrefs.GetString("PlayerFace"));
        Assert.Equal(set.TiePath, PlayerPrefs.GetString("PlayerTie"));
        Assert.Equal(set.BodyPath, PlayerPrefs.GetString("PlayerSkin"));
        Assert.Equal(set.FeetPath, PlayerPrefs.GetString("PlayerFeet"));
        foreach (var key in new[] { set.HairSaveName, set.FaceSaveName, set.TieSaveName, set.BodySaveName, set.FeetSaveName })
        {
            Assert.Equal(1, PlayerPrefs.GetInt(key + "IsBuy"));
            Assert.Equal(1, PlayerPrefs.GetInt(key + "IsSelect"));
        }
        // The default hair must lose its selection, or two hair items would count as worn.
        Assert.Equal(0, PlayerPrefs.GetInt("ClownHair1IsSelect"));
        Assert.Equal([set.FacePath, set.BodyPath, "Hair", set.FeetPath], Slots());
        Assert.Equal("Hair_2", Hung(sets.HairParent));

        // the next start: the accessory panel offers the set's hair as bought and worn
        SceneManagerReload(rig);
        // Preferences outlive the reload, so the panel is built from what the purchase stored.
        var info = Get<UIFurnitureInfo>();
        var hair = (ReplacFurnitureReaction)GameObject.Find("HairReaction")!.GetComponent<ReactionCollection>()!.reactions[0];
        info.ShowFurnitureInfo(hair);
        Assert.Equal(1, info.current_tag);
        Assert.True(info.buttonselect!.activeSelf);
        Assert.True(info.label_current!.activeSelf);
        Assert.Equal([set.FacePath, set.BodyPath, "Hair", set.FeetPath], Slots());
    }

    private static void SceneManagerReload(DressRig rig)
    {
        SceneManager.LoadScene(DressScenes.DressScene);
        rig.Step(3);
    }

    [Fact]
    public void ASetWhoseHairIsNotAmongTheItemsStillClearsTheHairSelectionButKeepsThePartKey()
    {
        using var rig = new DressRig(PlayerType.Clown, () => PlayerPrefs.SetString("PlayerHair", "Hair/Hair_4"));
        var sets = Get<ClownSelectControl>();
        // The set now points to a hair name that no item in ClownParts.Hair has, so no item can be
        // marked as selected in its place.
        sets.DressSet[0].HairSaveName = "ClownHairGone";
        sets.ClickButton("0");
        Assert.Equal(1, PlayerPrefs.GetInt("ClownHairGoneIsBuy"));
        Assert.All(ClownParts.Hair, item => Assert.Equal(0, PlayerPrefs.GetInt(item.SaveName + "IsSelect")));
        Assert.Equal("Hair/Hair_4", PlayerPrefs.GetString("PlayerHair"));
    }

    [Fact]
    public void ClosingTheSetPanelKeepsThePreviewedSetWithoutStoringIt()
    {
        using var rig = new DressRig(PlayerType.Clown, () => PlayerPrefs.SetString(ClownSelectControl.ClownFullDressKey, "ClownSave_3"));
        var sets = Get<ClownSelectControl>();
        sets.ShowSelect();
        // The stored name ClownSave_3 resolves to zero-based index 2, and that set is the one
        // previewed.
        Assert.Equal(2, sets.CurrentIndex);
        sets.ClickHideSelect();
        Assert.True(sets.Panel_Dress!.activeSelf);
        Assert.Equal("Skin/Body_3", Slots()[ClownParts.BodySlot]);
        Assert.False(PlayerPrefs.HasKey("PlayerSkin"));
    }

    [Fact]
    public void EnablingTheClownAgainChangesOnlyWhatChanged()
    {
        using var rig = new DressRig(PlayerType.Clown);
        var clown = Get<ClownDressControl>();
        rig.Step();
        var point = clown.HairPoint!;
        var hair = point.Cast<Transform>().Single();
        var slots = Clown().sharedMaterials;
        // Switching enabled off and on makes the control apply the stored look again without
        // rebuilding the scene.
        clown.enabled = false;
        clown.enabled = true;
        rig.Step();
        // Identity is compared, not the name: a hair that was destroyed and created again would
        // fail here.
        Assert.Same(hair, point.Cast<Transform>().Single());
        Assert.Equal(slots, Clown().sharedMaterials);

        PlayerPrefs.SetString("PlayerHair", "");
        clown.enabled = false;
        clown.enabled = true;
        rig.Step();
        Assert.Empty(point.Cast<Transform>());
        // the same item again after the point was emptied is put back
        PlayerPrefs.SetString("PlayerHair", "Hair/Hair_1");
        clown.enabled = false;
        clown.enabled = true;
        // Asserted without a step in between, so enabling alone must hang the hair back.
        Assert.Equal("Hair_1", Hung(clown.HairPoint));
    }
}
