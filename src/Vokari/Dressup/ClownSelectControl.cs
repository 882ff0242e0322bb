/*
 * Runs the panel where the player buys and wears a complete outfit. Start caches the first
 * reaction of each part, which later storing relies on. ShowSelect finds the stored set, refreshes
 * the button markers and dresses the clown without writing anything. ClickButton hands the tap to
 * DressPurchase with a callback that selects the set, dresses the clown, stores the choice and
 * refreshes the markers. CurrentIndex links these steps, so it has to be set before SetPlayerDress
 * or InitDressState is called.
 */
using System.Globalization;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>
/// The clown's outfit mode: whole sets, each naming one item per part, bought as a whole. Choosing a set writes the
/// part keys and accessory flags the per-part mode writes, so both modes agree on what the clown wears.
/// </summary>
public sealed class ClownSelectControl : MonoBehaviour
{
    /// <summary>
    /// Holds the ItemSaveName of the chosen set rather than its position, so reordering the sets
    /// does not change a player's choice.
    /// </summary>
    public const string ClownFullDressKey = "ClownFullDress";
    public const string DefaultSet = "ClownSave_1";

    /// <summary>
    /// Entry i here belongs to entry i of SelectState, BuyState and BuyPrice. The loops that pair
    /// prices with sets stop at the shorter list, so a surplus on either side is ignored.
    /// </summary>
    public List<ClownDressItems> DressSet = new();
    public GameObject? Panel_Select, Panel_Dress, Panel_NoCoin, Panel_FurnitureInfo;
    public GameObject? BackButton;
    public Text? CoinLabel;
    public AudioSource? AudioSet;
    public AudioClip? ClickClip, BuyClip;
    /// <summary>Slot 0 face, 1 body, 3 feet.</summary>
    public MeshRenderer? ClownRender;
    public Transform? TieParent, HairParent;
    public ReactionCollection? HairReaction, FaceReaction, BodyReaction, TieReaction, FeetReaction;
    public ReplacFurnitureReaction? replaceHairReaction, replaceFaceReaction, replaceBodyReaction, replaceTieReaction, replaceFeetReaction;
    public List<GameObject?> SelectState = new(), BuyState = new();
    public List<Text?> BuyPrice = new();
    public int CurrentIndex;

    protected override void Start()
    {
        DressLook.SetCoins(CoinLabel);
        for (var i = 0; i < BuyPrice.Count && i < DressSet.Count; i++)
            if (BuyPrice[i] is { } label) label.text = DressSet[i].Price.ToString(CultureInfo.InvariantCulture);
        replaceHairReaction = First(HairReaction);
        replaceFaceReaction = First(FaceReaction);
        replaceBodyReaction = First(BodyReaction);
        replaceTieReaction = First(TieReaction);
        replaceFeetReaction = First(FeetReaction);
    }

    /// <summary>
    /// Gives null for a missing or empty collection, and also when the first reaction is of another
    /// type; Store then skips the selection flags and the part key.
    /// </summary>
    private static ReplacFurnitureReaction? First(ReactionCollection? collection) =>
        collection != null && collection.reactions.Length > 0 ? collection.reactions[0] as ReplacFurnitureReaction : null;

    public void ShowSelect()
    {
        if (Panel_Select != null && !Panel_Select.activeSelf)
        {
            Panel_Select.SetActive(true);
            DressLook.Show(BackButton, true);
        }
        DressLook.Show(Panel_Dress, false);
        DressLook.Show(Panel_FurnitureInfo, false);
        // The stored set must be looked up first, because both the markers and the clown's look
        // follow CurrentIndex. Passing false shows the set without storing it.
        InitPlayerDress();
        InitDressState();
        SetPlayerDress(false);
    }

    public void InitPlayerDress()
    {
        var stored = PlayerPrefs.GetString(ClownFullDressKey, DefaultSet);
        var found = DressSet.FindIndex(s => s.ItemSaveName == stored);
        // A stored name that matches no set leaves CurrentIndex as it was.
        if (found >= 0) CurrentIndex = found;
    }

    public void InitDressState()
    {
        for (var i = 0; i < SelectState.Count; i++) DressLook.Show(SelectState[i], i == CurrentIndex);
        for (var i = 0; i < BuyState.Count && i < DressSet.Count; i++)
        {
            var set = DressSet[i];
            // A set shows its price only if it costs something and its flag, for example
            // "HaveBuyClownSave_2", is not 1. ClickButton and HaveBuy build the same key, so a
            // change to its form has to be made in all three places.
            if (set.Price != 0 && PlayerPrefs.GetInt("HaveBuy" + set.ItemSaveName, 0) != 1)
            {
                // Matches only a marker that exists and is hidden, so the label is rewritten just
                // when the marker is about to reappear.
                if (BuyState[i] is { activeSelf: false } marker)
                {
                    if (i < BuyPrice.Count && BuyPrice[i] is { } label) label.text = set.Price.ToString(CultureInfo.InvariantCulture);
                    marker.SetActive(true);
                }
            }
            else
            {
                DressLook.Show(BuyState[i], false);
            }
        }
    }

    /// <summary>
    /// SetData chooses between showing the set (false) and also storing it (true). An index outside
    /// DressSet does nothing at all.
    /// </summary>
    public void SetPlayerDress(bool SetData)
    {
        if (CurrentIndex < 0 || CurrentIndex >= DressSet.Count) return;
        var d = DressSet[CurrentIndex];
        if (ClownRender != null)
        {
            var list = ClownRender.sharedMaterials;
            // With fewer than four material slots none of the three materials is changed, but hair
            // and tie are still replaced and the choice is still stored.
            if (list.Length > ClownParts.FeetSlot)
            {
                list[ClownParts.FaceSlot] = DressLook.LoadMaterial(d.FacePath);
                list[ClownParts.BodySlot] = DressLook.LoadMaterial(d.BodyPath);
                list[ClownParts.FeetSlot] = DressLook.LoadMaterial(d.FeetPath);
                ClownRender.sharedMaterials = list;
            }
        }
        // The point is emptied before the new copy goes on, otherwise the old tie would stay
        // beside it; hair follows the same order.
        DressLook.ClearChildren(TieParent);
        DressLook.AttachCopy(TieParent, d.TiePath);
        DressLook.ClearChildren(HairParent);
        DressLook.AttachCopy(HairParent, d.HairPath);
        if (!SetData) return;
        PlayerPrefs.SetString(ClownFullDressKey, d.ItemSaveName);
        Store(d.HairSaveName, d.HairPath, replaceHairReaction, FurnitureType.Hair);
        Store(d.FaceSaveName, d.FacePath, replaceFaceReaction, FurnitureType.Face);
        Store(d.BodySaveName, d.BodyPath, replaceBodyReaction, FurnitureType.Skin);
        Store(d.TieSaveName, d.TiePath, replaceTieReaction, FurnitureType.Tie);
        Store(d.FeetSaveName, d.FeetPath, replaceFeetReaction, FurnitureType.Foot);
    }

    /// <summary>The part's item of the set becomes bought and the only one selected; the part key changes only when the reaction holds that item.</summary>
    private static void Store(string saveName, string path, ReplacFurnitureReaction? reaction, FurnitureType part)
    {
        // Written before the null test, so the item counts as bought even when the part has no
        // reaction to update.
        PlayerPrefs.SetInt(saveName + "IsBuy", 1);
        if (reaction is null) return;
        foreach (var item in reaction.furnituredatas)
        {
            if (item.furniture_save_name != saveName)
            {
                // Clearing the other items keeps one selection per part. Choosing Candy sets
                // "ClownHair2IsSelect" to 1 and, where the reaction lists it, "ClownHair1IsSelect"
                // to 0.
                PlayerPrefs.SetInt(item.furniture_save_name + "IsSelect", 0);
                continue;
            }
            PlayerPrefs.SetInt(saveName + "IsSelect", 1);
            PlayerPrefs.SetString(FurnitureData.PartKey(part)!, path);
        }
    }

    public void ClickButton(string index)
    {
        var i = DressLook.ParseIndex(index);
        if (i < 0 || i >= DressSet.Count) return;
        var set = DressSet[i];
        DressPurchase.Tap(Till, HaveBuy(i), set.Price, "HaveBuy" + set.ItemSaveName, () =>
        {
            // The index moves only inside the callback, so a tap that does not lead to it leaves
            // the current set selected.
            CurrentIndex = i;
            SetPlayerDress(true);
            InitDressState();
        });
    }

    /// <summary>
    /// An index outside the list counts as not owned. The price is passed along with the key, so
    /// ownership can depend on both.
    /// </summary>
    public bool HaveBuy(int saveIndex) =>
        saveIndex >= 0 && saveIndex < DressSet.Count && DressPurchase.Owned("HaveBuy" + DressSet[saveIndex].ItemSaveName, DressSet[saveIndex].Price);

    private DressTill Till => new(AudioSet, ClickClip, BuyClip, Panel_NoCoin, CoinLabel);

    public void PlaySound(AudioClip? clip) => DressLook.Play(AudioSet, clip);

    /// <summary>
    /// Reverses the panel changes of ShowSelect and writes no preferences.
    /// </summary>
    public void ClickHideSelect()
    {
        PlaySound(ClickClip);
        DressLook.Show(Panel_Select, false);
        DressLook.Show(BackButton, false);
        DressLook.Show(Panel_Dress, true);
    }
}
