using System.Globalization;
using Runtime;
using Vokari.Character;

namespace Vokari.Dressup;

/// <summary>
/// The picker of the three-animal set (lion 0, giraffe 1, elephant 2): shows one character with its panel and toggle,
/// keeps the mane and hair styles, and opens the shown character's dress list.
/// </summary>
public sealed class UIChangePlayer : MonoBehaviour
{
    public GameObject?[] Players = [], SelectPanels = [], SelectToggles = [];
    public GameObject? ButtonBack, SelectButtons;
    public int TestIndex = -1;
    public GameObject? LionHair;
    public GameObject?[] ElephantHair = [];
    public DressControl3?[] DressControl = [];
    /// <summary>
    /// Each picker entry's index in the home scene's character list, which "CurrentPlayer" counts in: the game shows
    /// every character, so the set's own numbering would name other characters there. Empty: the picker's own index.
    /// </summary>
    public int[] HomeIndex = [];

    protected override void Start() =>
        SelectPlayer(TestIndex >= 0 ? TestIndex : PickerIndex(PlayerPrefs.GetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, 0), HomeIndex));

    public void SelectPlayer(int index)
    {
        if (index >= 0 && index < Players.Length && Players[index] is { activeSelf: true }) return;
        for (var i = 0; i < Players.Length; i++)
        {
            var shown = i == index;
            DressLook.Show(Players[i], shown);
            DressLook.Show(At(SelectPanels, i), shown);
            DressLook.Show(At(SelectToggles, i), shown);
            if (i == 2) SetElephantHair(PlayerPrefs.GetInt(DressInitThreeEle.ElephantHairKey, DressInitThreeEle.DefaultElephantHair).ToString(CultureInfo.InvariantCulture));
            if (i == 0) SetLionHair(PlayerPrefs.GetInt(DressInitThreeEle.LionHairKey, 0).ToString(CultureInfo.InvariantCulture));
        }
        PlayerPrefs.SetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, HomeIndexOf(index, HomeIndex));
    }

    public void SetLionHair(string HairTypeSet)
    {
        var v = DressLook.ParseIndex(HairTypeSet);
        DressLook.Show(LionHair, v == 0);
        PlayerPrefs.SetInt(DressInitThreeEle.LionHairKey, v);
    }

    public void SetElephantHair(string HairTypeSet)
    {
        var v = DressLook.ParseIndex(HairTypeSet);
        DressInitThreeEle.ShowHair(ElephantHair, v);
        PlayerPrefs.SetInt(DressInitThreeEle.ElephantHairKey, v);
    }

    public void SelectDress()
    {
        if (Current() is { } control) control.ShowDress();
        DressLook.Show(ButtonBack, true);
        DressLook.Show(SelectButtons, false);
    }

    public void HideDress()
    {
        if (Current() is { } control) control.HideDress();
        DressLook.Show(ButtonBack, false);
        DressLook.Show(SelectButtons, true);
    }

    private DressControl3? Current() =>
        At(DressControl, PickerIndex(PlayerPrefs.GetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, 0), HomeIndex));

    internal static T? At<T>(T?[] list, int i) where T : class => i >= 0 && i < list.Length ? list[i] : null;

    internal static int HomeIndexOf(int index, int[] homeIndex) => index >= 0 && index < homeIndex.Length ? homeIndex[index] : index;

    /// <summary>The picker entry of a stored home index; a character outside the set counts as the first entry.</summary>
    internal static int PickerIndex(int stored, int[] homeIndex)
    {
        if (homeIndex.Length == 0) return stored;
        var i = Array.IndexOf(homeIndex, stored);
        return i < 0 ? 0 : i;
    }
}
