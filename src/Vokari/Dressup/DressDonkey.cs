using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Shell;

namespace Vokari.Dressup;

/// <summary>
/// The front end of the donkey list: entries 0 to 2 dress the first donkey model, later ones the second; the button
/// decides which model is worn, records it, and hands the choice to the list.
/// </summary>
public sealed class DressDonkey : MonoBehaviour
{
    /// <summary>
    /// Which donkey model is worn (0 the first). The game shows every character, so the model has a key of its own
    /// beside "CurrentPlayer", which here says which character the home scene shows.
    /// </summary>
    public const string DonkeyModelKey = "DonkeyModel";

    public MeshRenderer? Player_1, Player_2;
    public AudioClip? ClickClip;
    public DressControl2? DressControlSet;

    protected override void Start() => SetPlayerState();

    public void SetPlayerState()
    {
        var second = PlayerPrefs.GetInt(DonkeyModelKey, 0) != 0;
        if (DressControlSet != null) DressControlSet.PlayerRender = second ? Player_2 : Player_1;
        DressLook.Show(ModelOf(Player_1), !second);
        DressLook.Show(ModelOf(Player_2), second);
    }

    public void ClickButton(string buttonIndex)
    {
        if (DressControlSet == null) return;
        var i = DressLook.ParseIndex(buttonIndex);
        if (i < 0 || i >= DressControlSet.DressSet.Count) return;
        if (!DressControlSet.HaveBuy(i) && PlayerPrefsKey.GetGameCoins() < DressControlSet.DressSet[i].Price)
        {
            DressLook.Play(DressControlSet.AudioSet, ClickClip);
            DressLook.Show(DressControlSet.Panel_NoCoin, true);
            return;
        }
        PlayerPrefs.SetInt(DonkeyModelKey, i > 2 ? 1 : 0);
        SetPlayerState();
        DressControlSet.ClickButton(i);
    }

    /// <summary>The model a body renderer belongs to: hiding the renderer alone would leave the rest of the rig standing.</summary>
    internal static GameObject? ModelOf(MeshRenderer? body) =>
        body == null ? null : body.GetComponentInParent<CharacterRig>(includeInactive: true)?.gameObject ?? body.gameObject;
}
