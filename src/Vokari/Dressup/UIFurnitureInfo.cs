/*
 * Runs the purchase and selection dialog for one body part's items. A ReplacFurnitureReaction
 * passed to ShowFurnitureInfo supplies the item list and carries out previews and selection, while
 * current_tag is the index being browsed. The arrow handlers move that index and call
 * ReplaceFurniture, which redraws the buttons and previews the item. ButtonOk and ButtonBuy commit
 * the index through SelectCurrentTag and then close with HideFurnitureInfo, which drops the
 * reaction. The live panel is kept in a shared slot, so the static Show and Hide do nothing when
 * no panel exists.
 */
using System.Globalization;
using Runtime;
using Runtime.Audio;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Shell;

namespace Vokari.Dressup;

/// <summary>
/// The accessory panel: browses the items of one body part with each shown on the character at once, buys an item
/// with coins and makes it the one worn. Every way of closing or switching puts the worn items back, so a preview
/// never outlives the panel unless it was chosen.
/// </summary>
public sealed class UIFurnitureInfo : MonoBehaviour
{
    /// <summary>
    /// Root object switched by the static Show and Hide; panelfurniture is switched separately for
    /// each body part, so choosing or buying an item leaves this root as it was.
    /// </summary>
    public GameObject? _game_obj;
    public GameObject? panelfurniture;
    public Text? label_name;
    public GameObject? label_current;
    public GameObject? buttonbuy;
    public GameObject? buttonselect;
    public GameObject? buttonlock;
    public GameObject? panelgoldnotenough;
    public GameObject? panelgoldnotunlock;
    public AudioSource? AudioSet;
    public AudioClip? ClickSound;
    /// <summary>
    /// Null while no body part is open; the handlers check this before using current_tag.
    /// </summary>
    public ReplacFurnitureReaction? replacefurniture;
    public int current_tag;

    private static Shell.RunStatics.Slot<UIFurnitureInfo> Slot => Shell.RunStatics.Get<Shell.RunStatics.Slot<UIFurnitureInfo>>();

    /// <summary>The scene's panel, set when it is created.</summary>
    public static UIFurnitureInfo? instance => Slot.Value is { } panel && panel != null ? panel : null;

    protected override void Awake() => Slot.Value = this;

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this panel, so destroying an old panel cannot
        // unregister one whose Awake ran later.
        if (ReferenceEquals(Slot.Value, this)) Slot.Value = null;
    }

    public static void Show()
    {
        if (instance is { } panel) DressLook.Show(panel._game_obj, true);
    }

    public static void Hide()
    {
        if (instance is not { } panel) return;
        DressLook.Show(panel._game_obj, false);
        panel.HideFurnitureInfo();
    }

    /// <summary>
    /// Bounds the browsing. It must not exceed the length of furnituredatas, because
    /// ShowFurnitureInfo indexes that array up to it.
    /// </summary>
    private int Offered => replacefurniture?.Offered ?? 0;

    public void ShowFurnitureInfo(ReplacFurnitureReaction reaction)
    {
        DressLook.Show(panelfurniture, true);
        if (replacefurniture is { } open)
        {
            open.ShowSelecttagObj();
            replacefurniture = null;
        }
        // Must be assigned before the loop below, since Offered reads the count from this field.
        replacefurniture = reaction;
        // Browsing starts at the item flagged as selected, or at 0 when none is; if several are
        // flagged, the last one wins.
        current_tag = 0;
        for (var i = 0; i < Offered; i++)
            if (reaction.furnituredatas[i].furniture_is_slelect) current_tag = i;
        ReplaceFurniture();
    }

    public void HideFurnitureInfo()
    {
        DressLook.Show(panelfurniture, false);
        if (replacefurniture is { } open)
        {
            open.ShowSelecttagObj();
            replacefurniture = null;
        }
        DressLook.Show(buttonbuy, false);
        DressLook.Show(buttonselect, false);
    }

    /// <summary>
    /// Picks between two layouts: an unlocked and bought item gets the select button, anything else
    /// gets the buy button. The preview and name are updated in both, so locked items can be looked
    /// at too.
    /// </summary>
    public void ReplaceFurniture()
    {
        if (replacefurniture is not { } reaction || reaction.furnituredatas.Length == 0 || current_tag >= reaction.furnituredatas.Length) return;
        var item = reaction.furnituredatas[current_tag];
        var unlocked = item.GetFurnitreIsUnlock();
        if (unlocked) DressLook.Show(buttonlock, false);
        if (unlocked && item.GetFurnitreIsBuy())
        {
            DressLook.Show(buttonbuy, false);
            DressLook.Show(buttonselect, true);
            DressLook.Show(label_current, PlayerPrefs.GetInt(item.furniture_save_name + item.s_isselect, 0) == 1);
        }
        else
        {
            if (!unlocked)
            {
                DressLook.Show(buttonlock, true);
                SetChildText(buttonlock, "Sprite/LabelNum", item.furniture_unlocklevel);
            }
            // Shown for locked items as well; ButtonBuy answers a press on one with the
            // not-unlocked panel.
            DressLook.Show(buttonbuy, true);
            SetChildText(buttonbuy, "Text", item.GetFurnitrePrice());
            if (buttonbuy != null && buttonbuy.transform.Find("SpriteBg") is { } warning)
                warning.gameObject.SetActive(PlayerPrefsKey.GetGameCoins() < item.GetFurnitrePrice());
            DressLook.Show(buttonselect, false);
            DressLook.Show(label_current, false);
        }
        reaction.ShowCurrentTagObj(current_tag);
        if (label_name != null) GameTexts.Show(label_name, item.GetFurnitureName());
    }

    private static void SetChildText(GameObject? parent, string path, int value)
    {
        if (parent?.transform.Find(path)?.GetComponent<Text>() is { } label) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void Buttonback() => Hide();

    public void ButtonLeft()
    {
        PlayAudio(ClickSound);
        if (Offered == 0) return;
        // Wraps around: with 3 items, left from 0 goes to 2, and ButtonRight from 2 goes to 0. The
        // zero check above keeps an empty list from producing -1.
        current_tag = current_tag - 1 < 0 ? Offered - 1 : current_tag - 1;
        ReplaceFurniture();
    }

    public void ButtonRight()
    {
        PlayAudio(ClickSound);
        if (Offered == 0) return;
        current_tag = current_tag + 1 >= Offered ? 0 : current_tag + 1;
        ReplaceFurniture();
    }

    public void ButtonOk()
    {
        PlayAudio(ClickSound);
        if (replacefurniture is not { } reaction || !CurrentItemUnlocked(reaction)) return;
        // Selection has to come before HideFurnitureInfo, which makes the reaction show its
        // selected item again and then forgets it.
        reaction.SelectCurrentTag(current_tag);
        HideFurnitureInfo();
    }

    public void ButtonBuy()
    {
        PlayAudio(ClickSound);
        if (replacefurniture is not { } reaction || !CurrentItemUnlocked(reaction))
        {
            DressLook.Show(panelgoldnotunlock, true);
            return;
        }
        var item = reaction.furnituredatas[current_tag];
        // A balance equal to the price is enough: 100 coins buy an item costing 100.
        if (PlayerPrefsKey.GetGameCoins() < item.GetFurnitrePrice())
        {
            DressLook.Show(panelgoldnotenough, true);
            return;
        }
        item.SetFurntureIsBuy();
        PlayerPrefsKey.AddGameCoins(-item.GetFurnitrePrice());
        reaction.SelectCurrentTag(current_tag);
        HideFurnitureInfo();
    }

    /// <summary>
    /// An index outside the list counts as not unlocked, so callers may index furnituredatas once
    /// this returns true.
    /// </summary>
    private bool CurrentItemUnlocked(ReplacFurnitureReaction reaction) =>
        current_tag >= 0 && current_tag < reaction.furnituredatas.Length && reaction.furnituredatas[current_tag].GetFurnitreIsUnlock();

    public void ButtonCloseNotEnoughGold() => DressLook.Show(panelgoldnotenough, false);

    public void ButtonCloseNotUnlock() => DressLook.Show(panelgoldnotunlock, false);

    public void PlayAudio(AudioClip? clip) => DressLook.Play(AudioSet, clip);
}
