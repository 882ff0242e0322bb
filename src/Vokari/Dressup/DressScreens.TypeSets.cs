/*
 * Builds the screen for characters that come in several types, each with its own numbered dresses.
 * TypeSet makes a model, a DressControl3 and a hidden panel per character, then joins them with a
 * UIChangePlayer for the three-animal set or a UICrocodileDress for a lone character. TypePanel
 * lays out one character's panel: a page of types and a page of dresses for each type, stacked in
 * the same strip. Row packs button markers into the form the control reads, and HairRow adds the
 * style buttons for the lion and the elephant.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Content.Texts;
using Vokari.Shell.Scenes;

namespace Vokari.Dressup;

internal static partial class DressScreens
{
    /// <summary>A multi-type character: the type buttons, the numbered dresses of each type, and the picker of its set.</summary>
    public static void TypeSet(DressFrame frame, PlayerType type)
    {
        BindFrame(frame);
        // Asking for any one of the three animals builds the whole set; another type becomes a
        // list of one, so the loop below serves both cases.
        var three = DressCatalogue.ThreeAnimals.Contains(type);
        var members = three ? DressCatalogue.ThreeAnimals : [type];

        var models = new List<BuiltCharacter>();
        var controls = new List<DressControl3>();
        var panels = new List<GameObject>();
        foreach (var member in members)
        {
            // The models, controls and panels lists are filled together and share the index of
            // members, which the picker relies on.
            var built = Model(frame, member, savedLook: false);
            models.Add(built);
            var (control, panel) = TypePanel(frame, built, DressCatalogue.TypeSets[member]);
            controls.Add(control);
            panels.Add(panel);
        }

        // made after the panels, so that they are drawn over them
        var selectButtons = ShellUi.Element("SelectButtons", frame.Dock, Vector2.Zero, new Vector2(440f, 50f));
        Anchor(selectButtons, new Vector2(0f, StripHeight + 40f));
        // both sit on the right of the panel's caption line
        var back = DressUi.SmallButton("ButtonBack", frame.Dock, Vector2.Zero, "dressup.Types", () => { }, 110f);
        Anchor(back.GetComponent<RectTransform>()!, new Vector2(175f, StripHeight - 23f));
        back.gameObject.SetActive(false);

        Action showDress, hideDress;
        if (three)
        {
            var picker = new GameObject("UIChangePlayer").AddComponent<UIChangePlayer>();
            picker.Players = models.Select(m => (GameObject?)m.Model).ToArray();
            picker.SelectPanels = panels.Select(p => (GameObject?)p).ToArray();
            picker.DressControl = controls.ToArray<DressControl3?>();
            picker.HomeIndex = members.Select(m => (int)m).ToArray();
            picker.ButtonBack = back.gameObject;
            picker.SelectButtons = selectButtons.gameObject;
            // Tied to the order of ThreeAnimals: index 0 must be the lion and index 2 the
            // elephant, here and in the HairRow calls below. A lion without a mane object leaves
            // LionHair null.
            picker.LionHair = DressLook.Find(models[0].Model.transform, CharacterNames.LionMane)?.gameObject;
            picker.ElephantHair = SavedLook.ElephantHair(models[2].Model.transform);
            var toggles = new List<GameObject?>();
            for (var i = 0; i < members.Count; i++)
            {
                // A copy per pass, since the click handler would otherwise see the final value of
                // i.
                var index = i;
                var at = new Vector2(DressUi.Column(i, members.Count, 145f), 0f);
                // Made before the name button at the same spot, so it lies behind it: 148 against
                // 136 wide leaves 6 of gold on either side. Three at a step of 145 span 2 × 145 +
                // 148 = 438 of the row's 440.
                var on = ShellUi.Element("Toggle" + DressUi.Number(i), selectButtons, at, new Vector2(148f, 56f));
                ShellUi.Paint(on, DressUi.Gold);
                toggles.Add(on.gameObject);
                DressUi.SmallButton(CharacterCatalogue.Get(members[i]).Label, selectButtons, at, GameTexts.CharacterTerm(members[i]), () =>
                {
                    picker.SelectPlayer(index);
                    Retitle(frame, members[index]);
                }, 136f);
                // Every model and panel starts hidden; a character appears once the picker selects
                // it.
                models[i].Model.SetActive(false);
                panels[i].SetActive(false);
            }
            picker.SelectToggles = toggles.ToArray();
            // The second text is the style number sent to the picker, not the button's position:
            // the elephant's first button sends 8.
            HairRow(panels[0], [("dressup.Mane", "0"), ("dressup.NoMane", "1")], picker.SetLionHair);
            HairRow(panels[2], [("dressup.NoHair", "8"), ("dressup.Tuft", "0"), ("dressup.Bow", "1")], picker.SetElephantHair);
            (showDress, hideDress) = (picker.SelectDress, picker.HideDress);
        }
        else
        {
            var single = new GameObject("UICrocodileDress").AddComponent<UICrocodileDress>();
            single.DressControl = controls[0];
            single.ButtonBack = back.gameObject;
            single.SelectButtons = selectButtons.gameObject;
            // Overrides the false set in TypePanel; in the three-animal branch it stays false.
            controls[0].AutoShowPanel = true;
            (showDress, hideDress) = (single.SelectDress, single.HideDress);
        }
        // Lands exactly where the back button is: the row is centred at 210, and 210 - 63 = 147 =
        // StripHeight - 23, both at X = 175. The two are meant to alternate, which is why the back
        // button starts hidden.
        DressUi.SmallButton("SelectDress", selectButtons, new Vector2(175f, -63f), "dressup.Dresses", showDress, 110f);
        back.onClick.AddListener(hideDress);
    }

    private static (DressControl3, GameObject) TypePanel(DressFrame frame, BuiltCharacter built, DressCatalogue.TypeSet set)
    {
        // The control sits on the model's own object, so hiding the model deactivates its control
        // as well.
        var control = built.Model.AddComponent<DressControl3>();
        control.PlayerRender = SavedLook.Body(built.Model.transform);
        control.PlayerPrice = set.TypePrices;
        control.DressPrice = set.DressPrices;
        control.PlayerName = set.PlayerName;
        control.SaveName = set.Prefix;
        control.AutoShowPanel = false;
        control.Panel_NoCoin = frame.NoCoin.Panel;
        control.CoinLabel = frame.Coins;
        control.AudioSet = frame.Audio;
        (control.ClickClip, control.BuyClip) = (frame.Click, frame.Buy);

        var strip = DressUi.BottomStrip("Panel_Select" + set.Short, frame.Dock, StripHeight);
        control.Panel_Select = strip.gameObject;
        // The types page and the dress pages fill the same strip, so one should be visible at a
        // time; the types page is the one left active here.
        var types = ShellUi.Stretched("Panel_Types", strip);
        control.Panel_Types = types.gameObject;
        DressUi.Caption(types, new Vector2(0f, 62f), "dressup.Types");
        var count = set.Types.Count;
        var groups = new GameObject?[count];
        // Types count from 0 but dresses from 1. For t = 0 the handler sends number 0, the swatch
        // loads MaterialPath(0, 1), that type's first dress, and its page is named with number 1.
        for (var t = 0; t < count; t++)
        {
            var text = DressUi.Number(t);
            var markers = DressUi.Item("Type" + text, types, new Vector2(DressUi.Column(t, count, 110f), -10f),
                DressLook.LoadMaterial(set.MaterialPath(t, 1)), "", () => control.SelectPlayerType(text));
            // One row per type holding a single marker, so type t is at PlayerButtonState[t],
            // entry 0.
            control.PlayerButtonState.Add(Row([markers]));

            var group = ShellUi.Stretched("Dresses" + DressUi.Number(t + 1), strip);
            DressUi.Caption(group, new Vector2(0f, 62f), "dressup.Dresses");
            var dresses = new List<DressUi.ItemMarkers>();
            for (var n = 1; n <= DressCatalogue.DressesPerType; n++)
            {
                var number = DressUi.Number(n);
                // The handler passes the dress number without its type, so the control has to know
                // the chosen type from SelectPlayerType.
                dresses.Add(DressUi.Item("Dress" + number, group, new Vector2(DressUi.Column(n - 1, DressCatalogue.DressesPerType, 110f), -10f),
                    DressLook.LoadMaterial(set.MaterialPath(t, n)), "", () => control.ClickButton(number)));
            }
            // Dress n of type t ends up at DressButtonState[t], entry n - 1.
            control.DressButtonState.Add(Row(dresses));
            group.gameObject.SetActive(false);
            groups[t] = group.gameObject;
        }
        control.Dresses = groups;
        strip.gameObject.SetActive(false);
        return (control, strip.gameObject);
    }

    /// <summary>
    /// Splits the markers into three parallel lists in the order given; an empty sequence gives a
    /// row with empty lists.
    /// </summary>
    private static ButtonState Row(IEnumerable<DressUi.ItemMarkers> markers)
    {
        var row = new ButtonState();
        foreach (var m in markers)
        {
            row.SelectState.Add(m.Select);
            row.BuyState.Add(m.Buy);
            row.BuyPrice.Add(m.Price);
        }
        return row;
    }

    /// <summary>Hair-style buttons above the panel, each passing its style number as text.</summary>
    private static void HairRow(GameObject panel, (string Label, string Value)[] styles, Action<string> set)
    {
        // Measured from the panel's centre: 170 / 2 + 105 = 190, which is 105 above its top edge
        // and so clear of the type buttons. As a child of the panel, the row appears and
        // disappears with it.
        var row = ShellUi.Element("HairRow", panel.transform, new Vector2(0f, StripHeight / 2f + 105f), new Vector2(440f, 46f));
        for (var i = 0; i < styles.Length; i++)
        {
            var value = styles[i].Value;
            DressUi.SmallButton("Hair" + value, row, new Vector2(DressUi.Column(i, styles.Length, 125f), 0f), styles[i].Label, () => set(value), 118f);
        }
    }
}
