/*
 * Builds the clown's dress-up screen, where parts are tried singly or worn as whole outfits. Clown
 * stands the model on the turntable, then wires two bottom strips: the part tabs, whose clicks go
 * through a UIFurnitureButton to a ReactionCollection, and the outfit strip, driven by a
 * ClownSelectControl. Both routes share the same five collections, so an outfit and a single part
 * act on the same targets. AccessoryPanel makes the browsing panel above the tabs, and Item turns
 * a catalogue entry into the data a reaction carries. The outfit strip and the accessory panel are
 * built complete and then left hidden.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Content.Texts;
using Vokari.Shell.Scenes;

namespace Vokari.Dressup;

internal static partial class DressScreens
{
    /// <summary>
    /// Used twice: as the height of the tab strip and, plus 6, as the offset of the accessory
    /// panel, which therefore starts at 126. Changing it moves both together.
    /// </summary>
    private const float TabHeight = 120f;

    /// <summary>The clown: a tab per part opening the accessory panel, and the outfit sets.</summary>
    public static void Clown(DressFrame frame)
    {
        var built = Model(frame, PlayerType.Clown);
        BindFrame(frame);
        var model = built.Model.transform;
        // The model must have a body renderer, a hair point and a tie point. The null-forgiving
        // marks check nothing at run time, so a missing one throws when its gameObject is read for
        // the parts table.
        var body = SavedLook.Body(model)!;
        var hairPoint = DressLook.Find(model, CharacterNames.HairPoint)!;
        var tiePoint = DressLook.Find(model, CharacterNames.TiePoint)!;

        var info = AccessoryPanel(frame);
        var tabs = DressUi.BottomStrip("Panel_Dress", frame.Dock, TabHeight);
        DressUi.Caption(tabs, new Vector2(-60f, 38f), "dressup.TryOnePart", 18);
        // The order is a contract: collections[0] to collections[4] are later handed out as hair,
        // face, tie, body and feet by position, so a reordered row would reach the wrong reaction.
        // Hair and tie target their own attachment points with slot 0; the other three share the
        // body object and are told apart by their slot.
        var parts = new (string Label, FurnitureType Type, IReadOnlyList<ClownParts.Item> Items, GameObject Target, int Slot)[]
        {
            ("dressup.Hair", FurnitureType.Hair, ClownParts.Hair, hairPoint.gameObject, 0),
            ("dressup.Face", FurnitureType.Face, ClownParts.Face, body.gameObject, ClownParts.FaceSlot),
            ("dressup.Tie", FurnitureType.Tie, ClownParts.Tie, tiePoint.gameObject, 0),
            ("dressup.Body", FurnitureType.Skin, ClownParts.Body, body.gameObject, ClownParts.BodySlot),
            ("dressup.Feet", FurnitureType.Foot, ClownParts.Feet, body.gameObject, ClownParts.FeetSlot),
        };
        var collections = new ReactionCollection[parts.Length];
        var row = ShellUi.Element("Tabs", tabs, new Vector2(0f, -18f), new Vector2(440f, 60f));
        // One array serves the five tabs and the row reset: index 0 is the idle picture, index 1
        // the active one.
        var sprites = new[] { DressUi.Plain(DressUi.Idle), DressUi.Plain(DressUi.Active) };
        var images = new List<Image?>();
        var glows = new List<Behaviour?>();
        for (var i = 0; i < parts.Length; i++)
        {
            var (label, type, items, target, slot) = parts[i];
            var collection = new GameObject(GameTexts.NameOf(label) + "Reaction").AddComponent<ReactionCollection>();
            // A single reaction per tab, aimed at one target object. ToArray runs the projection
            // here, once, so the data objects are created now and stay the same between clicks.
            collection.reactions = [new ReplacFurnitureReaction
            {
                currentFurnitureType = type,
                replacefurnitureparent = [target],
                RenderIndex = slot,
                furnituredatas = items.Select(item => Item(item, type)).ToArray(),
            }];
            collections[i] = collection;
            // Tabs are 80 wide at a step of 86, so five take 4 × 86 + 80 = 424 of the row's 440. A
            // sixth would need a narrower step or a wider row.
            var tab = ShellUi.Button(GameTexts.NameOf(label) + "Tab", row, new Vector2(DressUi.Column(i, parts.Length, 86f), 0f), new Vector2(80f, 52f), label);
            var furnitureButton = tab.gameObject.AddComponent<UIFurnitureButton>();
            furnitureButton.replacefurniture = collection;
            furnitureButton.AudioSet = frame.Audio;
            furnitureButton.ClickSound = frame.Click;
            furnitureButton.ButtonSprites = sprites;
            var glow = tab.gameObject.AddComponent<TabGlow>();
            // Starts off, so no tab glows before it is picked.
            glow.enabled = false;
            tab.onClick.AddListener(furnitureButton.ButtonClick);
            // the tab's own picture shows, untinted
            var image = tab.GetComponent<Image>()!;
            image.color = Color.white;
            images.Add(image);
            glows.Add(glow);
        }

        // every tab idle again whenever the row comes back from the outfits
        var reset = row.gameObject.AddComponent<UIDressButton>();
        // Both arrays are in tab order, so entry i of the images and entry i of the glows belong
        // to the same tab.
        reset.Buttons = [.. images];
        reset.ButtonsAni = [.. glows];
        reset.ButtonSprites = sprites;

        var sets = new GameObject("ClownSelectControl").AddComponent<ClownSelectControl>();
        // The list's count also decides how many outfit buttons are made below, so it has to be
        // filled before that loop.
        sets.DressSet = ClownParts.Sets().ToList();
        sets.Panel_Dress = tabs.gameObject;
        sets.Panel_NoCoin = frame.NoCoin.Panel;
        sets.Panel_FurnitureInfo = info.panelfurniture;
        sets.CoinLabel = frame.Coins;
        sets.AudioSet = frame.Audio;
        (sets.ClickClip, sets.BuyClip) = (frame.Click, frame.Buy);
        sets.ClownRender = body;
        (sets.HairParent, sets.TieParent) = (hairPoint, tiePoint);
        (sets.HairReaction, sets.FaceReaction, sets.TieReaction, sets.BodyReaction, sets.FeetReaction) =
            (collections[0], collections[1], collections[2], collections[3], collections[4]);
        // The accessory panel must close first: it starts at 126 while the outfit strip is 170
        // high, so the two would overlap by 44. The lambda reads sets when clicked, by which time
        // the strip below has been assigned.
        DressUi.SmallButton("ShowSelect", tabs, new Vector2(160f, 38f), "dressup.Outfits", () =>
        {
            info.HideFurnitureInfo();
            sets.ShowSelect();
        }, 110f);

        var strip = DressUi.BottomStrip("Panel_Select", frame.Dock, StripHeight);
        sets.Panel_Select = strip.gameObject;
        DressUi.Caption(strip, new Vector2(-40f, 62f), "dressup.Outfits");
        for (var i = 0; i < sets.DressSet.Count; i++)
        {
            // Declared inside the loop so that each click handler keeps its own number; capturing
            // i would give them all its final value.
            var text = DressUi.Number(i);
            var set = sets.DressSet[i];
            var markers = DressUi.Item("Set" + text, strip, new Vector2(DressUi.Column(i, sets.DressSet.Count), -10f),
                DressLook.LoadMaterial(set.BodyPath), "dressup.ClownSet." + set.ItemName, () => sets.ClickButton(text));
            // The three marker lists grow in step with DressSet, so index i means the same outfit
            // in all of them, matching the number passed to ClickButton.
            sets.SelectState.Add(markers.Select);
            sets.BuyState.Add(markers.Buy);
            sets.BuyPrice.Add(markers.Price);
        }
        var back = DressUi.SmallButton("BackButton", strip, new Vector2(180f, 62f), "dressup.Parts", sets.ClickHideSelect, 100f);
        sets.BackButton = back.gameObject;
        // Hidden once the children exist. The back button is switched off separately, so showing
        // the strip alone does not bring it up.
        strip.gameObject.SetActive(false);
        back.gameObject.SetActive(false);
    }

    /// <summary>
    /// Hair and ties are objects to hang on a point, so their path goes into furniture_gameobj; the
    /// remaining parts are materials for a body slot and use furniture_material. The fields after
    /// that are common to both kinds. SaveName serves twice: bare as the save name, and behind
    /// "dressup.Clown." as the text key.
    /// </summary>
    private static FurnitureData Item(ClownParts.Item item, FurnitureType type)
    {
        FurnitureData data = type is FurnitureType.Hair or FurnitureType.Tie
            ? new FurnitureGameObjectData { furniture_gameobj = item.Path }
            : new FurnitureMetialData { furniture_material = item.Path };
        data.furniture_name = "dressup.Clown." + item.SaveName;
        data.furniture_save_name = item.SaveName;
        data.furniture_price = item.Price;
        data.furniture_is_slelect = item.FirstRunSelected;
        return data;
    }

    /// <summary>The accessory panel above the tabs: browse, buy, wear, back.</summary>
    private static UIFurnitureInfo AccessoryPanel(DressFrame frame)
    {
        // Created before the panel because the buttons below bind directly to its methods.
        var info = new GameObject("UIFurnitureInfo").AddComponent<UIFurnitureInfo>();
        info.AudioSet = frame.Audio;
        info.ClickSound = frame.Click;
        var panel = DressUi.BottomStrip("panelfurniture", frame.Dock, 150f, TabHeight + 6f);
        info.panelfurniture = panel.gameObject;
        info.label_name = DressUi.Caption(panel, new Vector2(0f, 45f), "");
        var current = ShellUi.Label("label_current", panel, new Vector2(0f, 15f), new Vector2(200f, 26f), "dressup.Wearing", 18, Color.FromBytes(40, 140, 60), FontStyle.Bold);
        info.label_current = current.gameObject;
        DressUi.SmallButton("ButtonLeft", panel, new Vector2(-185f, 20f), "<", info.ButtonLeft, 60f);
        DressUi.SmallButton("ButtonRight", panel, new Vector2(185f, 20f), ">", info.ButtonRight, 60f);

        // Buy, wear and locked share the position (-70, -35), so no more than one of them should
        // be visible at a time.
        var buy = ShellUi.Button("buttonbuy", panel, new Vector2(-70f, -35f), new Vector2(130f, 50f), "", info.ButtonBuy);
        // The button's built-in label is blanked, leaving the gold child named Text, also empty at
        // first, as the place for its caption.
        buy.transform.Find("Label")!.GetComponent<Text>()!.text = "";
        ShellUi.Label("Text", buy.transform, Vector2.Zero, new Vector2(130f, 46f), "", 22, DressUi.Gold, FontStyle.Bold);
        var warning = ShellUi.Element("SpriteBg", buy.transform, new Vector2(0f, -30f), new Vector2(130f, 18f));
        ShellUi.Label(warning, "common.NotEnoughCoins", 14, Color.FromBytes(200, 30, 30), FontStyle.Bold);
        info.buttonbuy = buy.gameObject;
        info.buttonselect = DressUi.SmallButton("buttonselect", panel, new Vector2(-70f, -35f), "dressup.Wear", info.ButtonOk).gameObject;
        var locked = ShellUi.Button("buttonlock", panel, new Vector2(-70f, -35f), new Vector2(130f, 50f), "common.Locked", info.ButtonBuy);
        ShellUi.Label("LabelNum", ShellUi.Element("Sprite", locked.transform, new Vector2(50f, 0f), new Vector2(30f, 30f)), Vector2.Zero, new Vector2(30f, 30f), "", 18, Color.white);
        info.buttonlock = locked.gameObject;
        DressUi.SmallButton("Buttonback", panel, new Vector2(90f, -35f), "common.Back", info.Buttonback, 110f);
        // These four depend on the state of the item being viewed, so they start hidden and are
        // left for UIFurnitureInfo to show.
        foreach (var button in new[] { info.buttonbuy, info.buttonselect, info.buttonlock, info.label_current }) button!.SetActive(false);

        // The two message boxes hang from the canvas, not from the accessory panel, so hiding that
        // panel does not hide them. The return value is the parent for the OK button, while the
        // out value is the object stored on info.
        var short_ = HomePanels.Panel("panelgoldnotenough", frame.Canvas, new Vector2(380f, 220f), "common.NotEnoughCoins", out var notEnough);
        ShellUi.Button("Close", short_, new Vector2(0f, -40f), HomePanels.ButtonSize, "common.OK", info.ButtonCloseNotEnoughGold);
        info.panelgoldnotenough = notEnough;
        var lockBox = HomePanels.Panel("panelgoldnotunlock", frame.Canvas, new Vector2(380f, 220f), "dressup.NotUnlocked", out var notUnlock);
        ShellUi.Button("Close", lockBox, new Vector2(0f, -40f), HomePanels.ButtonSize, "common.OK", info.ButtonCloseNotUnlock);
        info.panelgoldnotunlock = notUnlock;
        panel.gameObject.SetActive(false);
        return info;
    }
}
