/*
 * Checks that a character shown outside the dressing scene wears what PlayerPrefs holds for it.
 * Shown stores the values first, then loads a scene that builds the character and attaches its
 * set-up, and steps so that the set-up can apply the look. The tests then read the materials back
 * through SavedLook and DressLook. They cover stored paths, defaults, single material slots, the
 * hat, the pumpkin's glow and the second parrot.
 */
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Dressup;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Dressup;

public class SavedLookTests
{
    /// <summary>A scene showing <paramref name="type"/> as every scene does, through the character set-up.</summary>
    private static (ShellHost H, BuiltCharacter Built) Shown(PlayerType type, Action? prefs = null)
    {
        // No using here, because the running host is handed back; each caller disposes it.
        var h = new ShellHost();
        // The values are stored before the scene loads, so the set-up finds them when it first
        // reads.
        h.Host.BuildObjects(() => prefs?.Invoke());
        BuiltCharacter? built = null;
        h.Load("Scene", () =>
        {
            built = CharacterBuilder.Build(type);
            CharacterSetup.Attach(built, new CharacterSounds());
        });
        h.Step(2);
        return (h, built!);
    }

    private static MeshRenderer Body(BuiltCharacter b) => SavedLook.Body(b.Model.transform)!;

    /// <summary>
    /// The base of a character's keys; the chosen material is stored under this name plus "Path".
    /// </summary>
    private static string Key(PlayerType t) => DressCatalogue.MaterialLists[t].PlayerName;

    /// <summary>
    /// In "Dress/Fox/Skin_4" the part after the single underscore, 4, selects "Eye/Eye_4".
    /// "Dress/Fox_Skin_4" has two underscores, so the body still wears the path but no eye number
    /// is taken.
    /// </summary>
    [Theory]
    [InlineData("Dress/Fox/Skin_4", "Eye/Eye_4")]
    [InlineData("Dress/Fox_Skin_4", null)]       // two underscores: the eyes stay as they are
    public void AFoxWearsItsStoredPathAndTheEyesOfItsNumberWhenThePathHasOneUnderscore(string path, string? eyes)
    {
        var (h, fox) = Shown(PlayerType.Fox, () => PlayerPrefs.SetString(Key(PlayerType.Fox) + "Path", path));
        using var _ = h;
        // The path is loaded a second time here, so the check relies on two loads of one path
        // comparing equal.
        Assert.Equal(DressLook.LoadMaterial(path), Body(fox).sharedMaterial);
        var worn = SavedLook.Eyes(fox.Model.transform).Select(e => e!.sharedMaterial!.name).ToArray();
        // Assert.All passes on an empty array, so the count must be checked first.
        Assert.Equal(2, worn.Length);
        // without a number the eyes keep the rig's own whites
        if (eyes is null) Assert.All(worn, name => Assert.DoesNotContain("Eye/", name));
        else Assert.All(worn, name => Assert.Equal(eyes, name));
    }

    [Fact]
    public void AGiraffesStoredPathChangesOnlySlotOne()
    {
        var own = CharacterCatalogue.Get(PlayerType.Giraffe).Slots;
        var path = DressCatalogue.MaterialLists[PlayerType.Giraffe].Entries[2].Path;
        var (h, giraffe) = Shown(PlayerType.Giraffe, () => PlayerPrefs.SetString(Key(PlayerType.Giraffe) + "Path", path));
        using var _ = h;
        var slots = Body(giraffe).sharedMaterials;
        // Slot 0 is compared with the catalogue's colour because the stored path may replace slot
        // 1 alone.
        Assert.Equal(own[0].Color, slots[0]!.color);
        Assert.Equal(path, slots[1]!.name);
    }

    [Fact]
    public void NothingStoredWearsTheDefaultPathAndTheHatFollowsItsKey()
    {
        var (h, dog) = Shown(PlayerType.Dog, () => PlayerPrefs.SetInt(DressInit.ChristmasHatKey, 1));
        using var _ = h;
        Assert.Equal(DressCatalogue.MaterialLists[PlayerType.Dog].DefaultPath, Body(dog).sharedMaterial!.name);
        Assert.True(DressLook.Find(dog.Model.transform, CharacterNames.ChristmasHat)!.gameObject.activeSelf);
        // The default is worn without being stored, so a later change of DefaultPath would reach
        // players who never chose.
        Assert.False(PlayerPrefs.HasKey(Key(PlayerType.Dog) + "Path"));
    }

    /// <summary>
    /// The model is an ostrich in both cases; the value only goes into DressInit.PlayerType. The
    /// second is a bare number cast to the enum, to show that such a value is tolerated as well.
    /// </summary>
    [Theory]
    [InlineData(PlayerType.Ostrich)]
    [InlineData((PlayerType)40)]
    public void ATypeWithoutARuleChangesNothingButTheHat(PlayerType type)
    {
        using var h = new ShellHost();
        GameObject? hat = null;
        MeshRenderer? body = null;
        Material? before = null;
        h.Load("Scene", () =>
        {
            var built = CharacterBuilder.Build(PlayerType.Ostrich);
            body = Body(built);
            before = body.sharedMaterial;
            // A new object starts active, so finding it inactive at the end proves that DressInit
            // ran and handled the hat even without a rule for the type.
            hat = new GameObject("Hat");
            var init = built.Model.AddComponent<DressInit>();
            // These fields are set after AddComponent returns, so DressInit can use them only from
            // a later point, such as its start during the load or the steps.
            init.PlayerType = type;
            init.Body = body;
            init.christmasHat = hat;
        });
        h.Step(2);
        Assert.Same(before, body!.sharedMaterial);
        Assert.False(hat!.activeSelf);
    }

    [Fact]
    public void APumpkinWithoutAStoredGlowKeepsItsMaterialsGlow()
    {
        var (h, pumpkin) = Shown(PlayerType.Pumpkin);
        using var _ = h;
        // With no palette stored, the emission stays at clear instead of being overwritten by a
        // fallback colour.
        Assert.Equal(Color.clear, Body(pumpkin).sharedMaterial!.GetColor(Material.EmissionColorProperty));
        Assert.NotNull(EngineObject.FindObjectOfType<UIPalette>());
    }

    [Fact]
    public void APumpkinShownOutsideTheDressSceneGlowsInTheStoredColour()
    {
        var (h, pumpkin) = Shown(PlayerType.Pumpkin, () => PlayerPrefs.SetString(ColorPick.PaletteKey, "0.5_1_2"));
        using var _ = h;
        // "0.5_1_2" is read as red, green and blue split at the underscores, with alpha 1. The 2
        // must survive unclamped, as a glow may be brighter than 1.
        Assert.Equal(new Color(0.5f, 1f, 2f, 1f), Body(pumpkin).sharedMaterial!.GetColor(Material.EmissionColorProperty));
    }

    [Fact]
    public void EachParrotWearsItsOwnStoredSkin()
    {
        // Only bird two's key is stored, so bird one must fall back to ParrotSkin1; a shared key
        // would dress both alike.
        var (h, parrots) = Shown(PlayerType.ParrotCouple, () => PlayerPrefs.SetString(DressCatalogue.ParrotTwoKey, "ParrotSkin4"));
        using var _ = h;
        Assert.Equal("ParrotSkin1/Body", Body(parrots).sharedMaterial!.name);
        var second = parrots.Companion!.transform;
        Assert.Equal("ParrotSkin4/Body", SavedLook.Body(second)!.sharedMaterial!.name);
        Assert.Equal("ParrotSkin4/Wings", DressLook.RendererNamed(second, "Wings")!.sharedMaterial!.name);
        // The renderer's object is called TailFeathers, while its material is named after the part
        // Tail.
        Assert.Equal("ParrotSkin4/Tail", DressLook.RendererNamed(second, "TailFeathers")!.sharedMaterial!.name);
    }

    [Fact]
    public void TheDonkeyWearsItsStoredCoatThroughItsOwnSetUp()
    {
        var list = DressCatalogue.MaterialLists[PlayerType.Donkey];
        var (h, donkey) = Shown(PlayerType.Donkey, () => PlayerPrefs.SetString(list.PlayerName + "Path", list.Entries[4].Path));
        using var _ = h;
        Assert.Equal(list.Entries[4].Path, Body(donkey).sharedMaterial!.name);
        var init = donkey.Model.GetComponent<DressInitDonkey>()!;
        // Assert.Same compares instances: the set-up must link the controller on this very model.
        Assert.Same(donkey.Model.GetComponent<PlayerAniController>(), init.Player_1);
    }
}
