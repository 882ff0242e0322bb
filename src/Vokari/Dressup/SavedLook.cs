/*
 * Turns a character's type into dress components on its model, filling their fields from
 * DressCatalogue and from parts looked up by name under that model. Attach tries the types with a
 * case of their own first, then TypeSets, then MaterialLists; a type found in none of them gets no
 * component. Parrot takes its renderers from Bird, while Body, Eyes and ElephantHair do the other
 * lookups. The class keeps no state and reads no preference itself: it hands keys and defaults to
 * the components.
 */
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Vokari.Dressup;

/// <summary>
/// Puts on a built character the behaviours that show its stored look when a scene starts: the type's rule for most
/// characters, the parrots' skins per bird, the clown's parts, the multi-type characters' type and dress, the donkey's
/// set-up, and the pumpkin's glow.
/// </summary>
public static class SavedLook
{
    public static void Attach(BuiltCharacter built, PlayerAniController? controller = null)
    {
        var type = built.Rig.Definition?.Type;
        // A rig without a definition has no type to choose by, so the model is left as built.
        if (type is null) return;
        var model = built.Model.transform;
        var body = Body(model);
        switch (type.Value)
        {
            case PlayerType.ParrotCouple:
                Parrot(model, DressCatalogue.ParrotOneKey, DressCatalogue.ParrotSkins[0].SaveName);
                // Each bird gets its own key and default skin, entry 0 for the first and entry 1
                // for the companion, so the two looks are stored apart. Without a companion only
                // the first bird is set up.
                if (built.Companion is { } second) Parrot(second.transform, DressCatalogue.ParrotTwoKey, DressCatalogue.ParrotSkins[1].SaveName);
                return;
            case PlayerType.Clown:
                var clown = built.Model.AddComponent<ClownDressControl>();
                clown.HairPoint = DressLook.Find(model, CharacterNames.HairPoint);
                clown.TiePoint = DressLook.Find(model, CharacterNames.TiePoint);
                clown.BodyRender = body;
                return;
            case PlayerType.Donkey:
                var donkey = built.Model.AddComponent<DressInitDonkey>();
                // The indexer needs a Donkey entry in MaterialLists, whereas the lookups further
                // down tolerate a missing type.
                donkey.PlayerName = DressCatalogue.MaterialLists[PlayerType.Donkey].PlayerName;
                donkey.DefaultSkinName = DressCatalogue.MaterialLists[PlayerType.Donkey].DefaultPath;
                // the home scene carries one donkey model, which stands for both
                donkey.Body_1 = donkey.Body_2 = body;
                donkey.Player_1 = donkey.Player_2 = controller;
                return;
        }
        // This lookup returns before MaterialLists is consulted, so a type listed in both gets
        // only the multi-type component.
        if (DressCatalogue.TypeSets.TryGetValue(type.Value, out var set))
        {
            var init = built.Model.AddComponent<DressInitThreeEle>();
            init.PlayerSaveName = set.PlayerName;
            init.PlayerName = set.Short;
            init.PathSet = set.Folder;
            init.Body = body;
            init.PlayerType = type.Value;
            init.LionMane = DressLook.Find(model, CharacterNames.LionMane)?.gameObject;
            init.ElephantHair = ElephantHair(model);
            return;
        }
        if (!DressCatalogue.MaterialLists.TryGetValue(type.Value, out var list)) return;
        var dress = built.Model.AddComponent<DressInit>();
        dress.PlayerType = type.Value;
        dress.PlayerName = list.PlayerName;
        dress.DefaultSkinName = list.DefaultPath;
        dress.Body = body;
        dress.RenderEyes = list.Eyes ? Eyes(model) : [];
        dress.christmasHat = DressLook.Find(model, CharacterNames.ChristmasHat)?.gameObject;
        // The search includes inactive objects, so a scene that already holds a hidden UIPalette
        // does not get a second one.
        if (type == PlayerType.Pumpkin && EngineObject.FindObjectOfType<UIPalette>(includeInactive: true) is null)
            built.Model.AddComponent<UIPalette>();
    }

    public static MeshRenderer? Body(Transform model) => DressLook.RendererNamed(model, CharacterNames.BodyRenderer);

    /// <summary>The eye whites, in rig order.</summary>
    public static MeshRenderer?[] Eyes(Transform model) =>
        model.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.name.StartsWith("Eye", StringComparison.Ordinal)).ToArray<MeshRenderer?>();

    /// <summary>
    /// Looks for the pieces numbered 1 and 2 and drops a missing one, which shifts the rest: with
    /// only piece 2 present, it sits at index 0.
    /// </summary>
    public static GameObject?[] ElephantHair(Transform model) =>
        Enumerable.Range(1, 2).Select(i => DressLook.Find(model, CharacterNames.ElephantHairPrefix + DressResources.Number(i))?.gameObject).Where(g => g != null).ToArray();

    public static PlayerMaterials Bird(Transform bird, string key, string defaultSkin) => new()
    {
        PlayerName = key,
        DefaultSkinName = defaultSkin,
        Body = Body(bird),
        Wings = DressLook.RendererNamed(bird, "Wings"),
        Tail = DressLook.RendererNamed(bird, "TailFeathers"),
    };

    private static void Parrot(Transform bird, string key, string defaultSkin)
    {
        var look = Bird(bird, key, defaultSkin);
        var init = bird.gameObject.AddComponent<DressInit>();
        init.PlayerType = PlayerType.ParrotCouple;
        init.PlayerName = key;
        init.DefaultSkinName = defaultSkin;
        (init.Body, init.Wings, init.Tail) = (look.Body, look.Wings, look.Tail);
    }
}
