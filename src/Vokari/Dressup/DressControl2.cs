/*
 * Restores a character's stored list entry and lets the player pick another, with CurrentIndex as
 * the position in DressSet that the methods share. Start calls SelectPlayer, which reads the
 * stored name, dresses the model without saving and sets the button marks. ClickButton goes
 * through DressPurchase, whose callback moves CurrentIndex, dresses again with saving on and
 * refreshes the marks. DressDonkey drives the same ClickButton after pointing PlayerRender at the
 * right model, so PlayerRender must be set before a dress is applied.
 */
using System.Globalization;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>
/// The dress-up screen of a character dressed with one skin from a list: buys and selects entries with coins, puts
/// the entry's material on the body (or on one of its slots), on further renderers and, with matching eyes, on the
/// eye renderers, and stores the choice with its resource path under the character's key.
/// </summary>
public sealed class DressControl2 : MonoBehaviour
{
    public List<MouseDressMaterials> DressSet = new();
    /// <summary>-1: the material replaces the main material; otherwise the slot that is replaced.</summary>
    public int SkinRenderIndex = -1;
    public MeshRenderer? PlayerRender;
    public MeshRenderer?[] OtherRender = [];
    public MeshRenderer?[] EyeRender = [];
    /// <summary>
    /// Base of the stored keys: the bare name holds the entry's SaveName, "Path" appended its
    /// material path and "Type" appended its index.
    /// </summary>
    public string PlayerName = "PlayerName";
    public string DefaultMaterialName = "Skin";
    public int CurrentIndex;
    public GameObject? Panel_Select, Panel_NoCoin;
    public List<GameObject?> SelectState = new(), BuyState = new();
    public List<Text?> BuyPrice = new();
    public Text? CoinLabel;
    public AudioSource? AudioSet;
    public AudioClip? ClickClip, BuyClip;
    public bool AutoShowPanel = true;

    protected override void Start()
    {
        DressLook.SetCoins(CoinLabel);
        for (var i = 0; i < BuyPrice.Count && i < DressSet.Count; i++)
            if (BuyPrice[i] is { } label) label.text = DressSet[i].Price.ToString(CultureInfo.InvariantCulture);
        SelectPlayer();
    }

    public void SelectPlayer()
    {
        if (Panel_Select != null && !Panel_Select.activeSelf && AutoShowPanel) Panel_Select.SetActive(true);
        GetIndex();
        SetPlayerDress(false);
        InitDressState();
    }

    /// <summary>
    /// Matches the stored SaveName against DressSet; when nothing matches, CurrentIndex keeps its
    /// present value.
    /// </summary>
    public int GetIndex()
    {
        var stored = PlayerPrefs.GetString(PlayerName, DefaultMaterialName);
        var found = DressSet.FindIndex(e => e.SaveName == stored);
        if (found >= 0) CurrentIndex = found;
        return CurrentIndex;
    }

    public void SetPlayerDress(bool SetData)
    {
        if (CurrentIndex < 0 || CurrentIndex >= DressSet.Count) return;
        var entry = DressSet[CurrentIndex];
        var material = DressLook.LoadMaterial(entry.MaterialPath);
        if (SkinRenderIndex == -1) DressLook.SetMain(PlayerRender, material);
        else DressLook.ReplaceSlot(PlayerRender, SkinRenderIndex, material);
        foreach (var other in OtherRender) DressLook.SetMain(other, material);
        if (EyeRender.Length > 0)
        {
            // Eye materials are numbered from 1 by list position: index 2 loads "Eye/Eye_3". For
            // the fox, DressInit takes the number from the text after the underscore in the stored
            // path instead, so an entry's position and its path number must agree for both to give
            // the same eyes.
            var eyes = DressLook.LoadMaterial("Eye/Eye_" + (CurrentIndex + 1).ToString(CultureInfo.InvariantCulture));
            foreach (var eye in EyeRender) DressLook.SetMain(eye, eyes);
        }
        if (!SetData) return;
        PlayerPrefs.SetString(PlayerName, entry.SaveName);
        // DressInit reads this key to dress the character when a scene starts, without needing the
        // list.
        PlayerPrefs.SetString(PlayerName + "Path", entry.MaterialPath);
        PlayerPrefs.SetInt(PlayerName + "Type", CurrentIndex);
    }

    public void InitDressState()
    {
        for (var i = 0; i < SelectState.Count; i++) DressLook.Show(SelectState[i], i == CurrentIndex);
        // The mark shows only for an entry that has a price and whose flag isn't 1; free entries
        // never carry it.
        for (var i = 0; i < BuyState.Count && i < DressSet.Count; i++)
            DressLook.Show(BuyState[i], DressSet[i].Price != 0 && PlayerPrefs.GetInt("HaveBuy" + DressSet[i].SaveName, 0) != 1);
    }

    public void ClickButton(int index)
    {
        if (index < 0 || index >= DressSet.Count) return;
        var entry = DressSet[index];
        var number = index.ToString(CultureInfo.InvariantCulture);
        // The callback captures this index, and CurrentIndex moves only when it runs, so body,
        // stored choice and selection mark change together.
        DressPurchase.Tap(Till, HaveBuy(index), entry.Price, "HaveBuy" + entry.SaveName, () =>
        {
            CurrentIndex = index;
            SetPlayerDress(true);
            InitDressState();
        }, "Click:Dress:SelectDress:" + number, "Click:Dress:BuyDress:" + number);
    }

    public bool HaveBuy(int saveIndex) =>
        saveIndex >= 0 && saveIndex < DressSet.Count && DressPurchase.Owned("HaveBuy" + DressSet[saveIndex].SaveName, DressSet[saveIndex].Price);

    private DressTill Till => new(AudioSet, ClickClip, BuyClip, Panel_NoCoin, CoinLabel);

    public void PlaySound(AudioClip? clip) => DressLook.Play(AudioSet, clip);

    public void ClickHideSelect()
    {
        PlaySound(ClickClip);
        DressLook.Show(Panel_Select, false);
    }
}
