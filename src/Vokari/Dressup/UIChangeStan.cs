/*
 * Shows one character of a row at a time and stores the choice as a home-scene index under
 * CurrentPlayerKey. Start maps the stored index back to a row entry, unless TestIndex is 0 or
 * more, and hands it as text to SelectPlayer, which parses it.
 */
using System.Globalization;
using Runtime;
using Vokari.Character;
using Vokari.Shell;

namespace Vokari.Dressup;

/// <summary>The picker of a further set of characters; only character 3 has a dress panel, the first entry of <see cref="SelectPanels"/>.</summary>
public sealed class UIChangeStan : MonoBehaviour
{
    public const int DressedCharacter = 3;

    public GameObject?[] Players = [], SelectPanels = [], SelectToggles = [];
    public int TestIndex = -1;
    /// <summary>Each entry's index in the home scene's character list (see <see cref="UIChangePlayer.HomeIndex"/>).</summary>
    public int[] HomeIndex = [];

    protected override void Start()
    {
        var index = TestIndex >= 0 ? TestIndex : UIChangePlayer.PickerIndex(PlayerPrefs.GetInt(PlayerPrefsKey.CurrentPlayerKey, 0), HomeIndex);
        SelectPlayer(index.ToString(CultureInfo.InvariantCulture));
    }

    public void SelectPlayer(string indexSet)
    {
        var x = DressLook.ParseIndex(indexSet);
        // Choosing the character already on show ends here, so nothing is stored or tracked again.
        if (x >= 0 && x < Players.Length && Players[x] is { activeSelf: true }) return;
        var panel = UIChangePlayer.At(SelectPanels, 0);
        for (var i = 0; i < Players.Length; i++)
        {
            if (i == x)
            {
                DressLook.Show(Players[i], true);
                if (x == DressedCharacter) DressLook.Show(panel, true);
                DressLook.Show(UIChangePlayer.At(SelectToggles, i), true);
                continue;
            }
            DressLook.Show(Players[i], false);
            DressLook.Show(UIChangePlayer.At(SelectToggles, i), false);
            // The shared panel is hidden only when the loop passes entry 3 unselected.
            if (i == DressedCharacter) DressLook.Show(panel, false);
        }
        // With HomeIndex 4, 7, entry 1 is stored as 7; an entry outside HomeIndex is stored
        // unchanged.
        PlayerPrefs.SetInt(PlayerPrefsKey.CurrentPlayerKey, UIChangePlayer.HomeIndexOf(x, HomeIndex));
        AnalyticsManager.Instance?.TrackEventDesign("Click:Dress:SelectPlayer:" + x.ToString(CultureInfo.InvariantCulture));
    }
}
