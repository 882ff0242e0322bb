using System.Numerics;
using Runtime;
using Vokari.Content.Characters;
using Vokari.Content.Texts;
using Vokari.Shell.Scenes;

namespace Vokari.Dressup;

internal static partial class DressScreens
{
    /// <summary>
    /// The further set: a row of its characters' names picks the one shown (and the one the home screen shows next);
    /// Santa Claus brings his coat strip, the others the note that they have no outfits yet.
    /// </summary>
    public static void FurtherSet(DressFrame frame, PlayerType type)
    {
        var members = DressCatalogue.FurtherSet;
        var models = members.Select(m => Model(frame, m)).ToList();
        BindFrame(frame);

        var picker = new GameObject("UIChangeStan").AddComponent<UIChangeStan>();
        picker.Players = [.. models.Select(m => (GameObject?)m.Model)];
        picker.HomeIndex = [.. members.Select(m => (int)m)];
        var dressed = ShellUi.Stretched("Panel_" + members[UIChangeStan.DressedCharacter], frame.Dock);
        Coats(frame, dressed, DressCatalogue.MaterialLists[members[UIChangeStan.DressedCharacter]], models[UIChangeStan.DressedCharacter], null, null);
        picker.SelectPanels = [dressed.gameObject];

        // each toggle is what shows that its character is picked: the gold frame behind its name, and its own note
        var toggles = new GameObject?[members.Count];
        var at = new Vector2[members.Count];
        for (var i = 0; i < members.Count; i++)
        {
            at[i] = new Vector2(DressUi.Column(i, members.Count, 93f), StripHeight + 40f);
            var toggle = ShellUi.Stretched("Toggle" + DressUi.Number(i), frame.Dock);
            var gold = ShellUi.Element("Selected", toggle, Vector2.Zero, new Vector2(96f, 56f));
            Anchor(gold, at[i]);
            ShellUi.Paint(gold, DressUi.Gold);
            if (i != UIChangeStan.DressedCharacter) NoOutfits(toggle, members[i]);
            toggles[i] = toggle.gameObject;
        }
        picker.SelectToggles = toggles;
        for (var i = 0; i < members.Count; i++)
        {
            var (index, member) = (i, members[i]);
            var button = DressUi.SmallButton(CharacterCatalogue.Get(member).Label, frame.Dock, Vector2.Zero, GameTexts.CharacterTerm(member), () =>
            {
                picker.SelectPlayer(DressUi.Number(index));
                Retitle(frame, member);
            }, 88f);
            Anchor(button.GetComponent<Runtime.UI.RectTransform>()!, at[i]);
            models[i].Model.SetActive(false);
            toggles[i]!.SetActive(false);
        }
        dressed.gameObject.SetActive(false);
    }
}
