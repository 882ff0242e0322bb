/*
 * Keeps a character's look as a pair, PlayerType counted from 0 and CurrentIndex, the dress
 * number, counted from 1. Start fills in the prices, then ChangeStates reads the stored pair,
 * wears it and marks the type buttons. SelectPlayerType checks or takes payment and passes the
 * type to SetPlayerRender, which starts it in dress 1. ShowDress swaps the type panel for the
 * current type's dress buttons, and HideDress swaps back. ClickButton buys or picks a dress number
 * for the current type.
 */
using System.Globalization;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>
/// The dress-up screen of a character of several types: a panel of type buttons (a type may cost coins) and, per
/// type, numbered dresses (a dress number is bought once for every type). The look is the material named after the
/// type and dress number.
/// </summary>
public sealed class DressControl3 : MonoBehaviour
{
    public MeshRenderer? PlayerRender;
    public MeshRenderer?[] OtherRender = [];
    /// <summary>One dress-button group per type.</summary>
    public GameObject?[] Dresses = [];
    public int[] PlayerPrice = [];
    /// <summary>Price of each dress number (index = number - 1), the same for every type.</summary>
    public int[] DressPrice = [];
    /// <summary>
    /// Stem of the stored keys and purchase flags; SaveName, by contrast, is the prefix of the
    /// material names.
    /// </summary>
    public string PlayerName = "PlayerName";
    public string SaveName = "SaveName";
    public int PlayerType;
    public int CurrentIndex;
    public GameObject? Panel_Types, Panel_Select, Panel_NoCoin;
    public List<ButtonState> PlayerButtonState = new();
    public List<ButtonState> DressButtonState = new();
    public Text? CoinLabel;
    public AudioSource? AudioSet;
    public AudioClip? ClickClip, BuyClip;
    public bool AutoShowPanel = true;

    /// <summary>
    /// Shifts the type to count from 1 but leaves the dress number alone: prefix "Lion", type 0,
    /// dress 2 gives "Lion_1_2".
    /// </summary>
    public static string MaterialName(string prefix, int type, int dress) =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}_{type + 1}_{dress}");

    /// <summary>
    /// With PlayerName "LionDress", type 1 gives "HaveBuyLionDress1".
    /// </summary>
    private string TypeFlag(int type) => "HaveBuy" + PlayerName + type.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a number counted from 1 but stores it counted from 0: for "LionDress", dress 2 gives
    /// "HaveBuyLionDressDress_1". The type is left out of the key, so the flag covers them all.
    /// Changing either format would orphan purchases already stored.
    /// </summary>
    private string DressFlag(int dress) => "HaveBuy" + PlayerName + "Dress_" + (dress - 1).ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        DressLook.SetCoins(CoinLabel);
        for (var t = 0; t < PlayerButtonState.Count && t < PlayerPrice.Length; t++)
            if (PlayerButtonState[t].BuyPrice.FirstOrDefault() is { } label) label.text = PlayerPrice[t].ToString(CultureInfo.InvariantCulture);
        foreach (var row in DressButtonState)
            for (var j = 0; j < row.SelectState.Count && j < row.BuyPrice.Count && j < DressPrice.Length; j++)
                if (row.BuyPrice[j] is { } label) label.text = DressPrice[j].ToString(CultureInfo.InvariantCulture);
        ChangeStates();
    }

    public void ChangeStates()
    {
        if (Panel_Select != null && !Panel_Select.activeSelf && AutoShowPanel) Panel_Select.SetActive(true);
        GetIndex();
        SetPlayerDress(false);
        SetPlayerTypeState();
    }

    /// <summary>
    /// With nothing stored this gives type 0 in dress 1, matching the two counting bases.
    /// </summary>
    public void GetIndex()
    {
        PlayerType = PlayerPrefs.GetInt(PlayerName, 0);
        CurrentIndex = PlayerPrefs.GetInt(PlayerName + "DressIndex", 1);
    }

    public void SetPlayerDress(bool SetData)
    {
        Wear(DressLook.LoadMaterial(MaterialName(SaveName, PlayerType, CurrentIndex)));
        if (!SetData) return;
        PlayerPrefs.SetInt(PlayerName, PlayerType);
        PlayerPrefs.SetInt(PlayerName + "DressIndex", CurrentIndex);
    }

    private void Wear(Material? material)
    {
        DressLook.SetMain(PlayerRender, material);
        foreach (var other in OtherRender) DressLook.SetMain(other, material);
    }

    /// <summary>
    /// Buy marks are only hidden here, never shown, so they have to start out visible in the scene.
    /// </summary>
    public void SetPlayerTypeState()
    {
        for (var t = 0; t < PlayerButtonState.Count; t++)
        {
            var row = PlayerButtonState[t];
            DressLook.Show(row.SelectState.FirstOrDefault(), t == PlayerType);
            if (TypeOwned(t)) DressLook.Show(row.BuyState.FirstOrDefault(), false);
        }
    }

    /// <summary>
    /// A type beyond the end of PlayerPrice counts as owned, which also keeps the index in range.
    /// </summary>
    private bool TypeOwned(int type) => type >= PlayerPrice.Length || PlayerPrice[type] == 0 || PlayerPrefs.GetInt(TypeFlag(type), 0) == 1;

    public void SelectPlayerType(string type)
    {
        var t = DressLook.ParseIndex(type);
        if (t < 0 || t >= PlayerPrice.Length) return;
        // an owned type is worn without the click the dresses make
        if (!DressPurchase.Owned(TypeFlag(t), PlayerPrice[t]) && !DressPurchase.Pay(Till, PlayerPrice[t], TypeFlag(t))) return;
        SetPlayerRender(t);
    }

    /// <summary>
    /// Wears dress 1 of the new type and sets CurrentIndex to match, so the dress buttons opened
    /// next mark the dress on show.
    /// </summary>
    public void SetPlayerRender(int typeSet)
    {
        PlayerType = typeSet;
        Wear(DressLook.LoadMaterial(MaterialName(SaveName, typeSet, 1)));
        CurrentIndex = 1;
        PlayerPrefs.SetInt(PlayerName, PlayerType);
        SetPlayerTypeState();
    }

    /// <summary>
    /// Relies on PlayerType being current: only the group at that index is shown, and
    /// SelectDressType then marks its buttons.
    /// </summary>
    public void ShowDress()
    {
        DressLook.Show(Panel_Types, false);
        for (var t = 0; t < Dresses.Length; t++) DressLook.Show(Dresses[t], t == PlayerType);
        SelectDressType();
    }

    public void SelectDressType()
    {
        if (PlayerType < 0 || PlayerType >= DressButtonState.Count) return;
        var row = DressButtonState[PlayerType];
        // Buttons count from 0 and dresses from 1, so CurrentIndex 3 marks button 2.
        for (var j = 0; j < row.SelectState.Count; j++) DressLook.Show(row.SelectState[j], j + 1 == CurrentIndex);
        for (var j = 0; j < row.BuyState.Count && j < DressPrice.Length; j++)
            if (DressPrice[j] == 0 || PlayerPrefs.GetInt(DressFlag(j + 1), 0) == 1) DressLook.Show(row.BuyState[j], false);
    }

    public void HideDress()
    {
        DressLook.Show(Panel_Types, true);
        foreach (var group in Dresses) DressLook.Show(group, false);
    }

    /// <summary>
    /// The text is a dress number, not a position. With prices 0, 20 and 50, "2" checks HaveBuy(1)
    /// and costs 20, while "0" and "4" are ignored.
    /// </summary>
    public void ClickButton(string index)
    {
        var n = DressLook.ParseIndex(index);
        if (n < 1 || n > DressPrice.Length) return;
        DressPurchase.Tap(Till, HaveBuy(n - 1), DressPrice[n - 1], DressFlag(n), () =>
        {
            CurrentIndex = n;
            SetPlayerDress(true);
            SelectDressType();
        });
    }

    /// <summary>Dress number <paramref name="saveIndex"/> + 1 owned: its flag non-zero or its price 0.</summary>
    public bool HaveBuy(int saveIndex) =>
        saveIndex >= 0 && saveIndex < DressPrice.Length && DressPurchase.Owned(DressFlag(saveIndex + 1), DressPrice[saveIndex]);

    private DressTill Till => new(AudioSet, ClickClip, BuyClip, Panel_NoCoin, CoinLabel);

    public void PlaySound(AudioClip? clip) => DressLook.Play(AudioSet, clip);

    public void ClickHideSelect()
    {
        PlaySound(ClickClip);
        DressLook.Show(Panel_Select, false);
    }
}
