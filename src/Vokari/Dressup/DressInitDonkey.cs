using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Shell;

namespace Vokari.Dressup;

/// <summary>
/// Sets up the worn donkey model in the home scene at creation, before anything starts: activates it, dresses it with
/// the stored path and hands its controller to the home screen and the action caller.
/// </summary>
public sealed class DressInitDonkey : MonoBehaviour
{
    public string PlayerName = "ParrotSkinOne";
    public string DefaultSkinName = "PlayerSkin1";
    public MeshRenderer? Body_1, Body_2;
    public UIOutDoor? UISet;
    public PlayerAniController? Player_1, Player_2;

    protected override void Awake()
    {
        var path = PlayerPrefs.GetString(PlayerName + "Path", DefaultSkinName);
        var second = PlayerPrefs.GetInt(DressDonkey.DonkeyModelKey, 0) != 0;
        var player = second ? Player_2 : Player_1;
        var body = second ? Body_2 : Body_1;
        if (player != null) player.gameObject.SetActive(true);
        if (UISet != null) UISet.playerSet = player;
        DressLook.SetMain(body, DressLook.LoadMaterial(path));
        if (FindObjectOfType<Chat.ActionFunctionCaller>() is { } caller && player != null && caller.playerController is null)
            caller.playerController = new Chat.CharacterForChat(player);
    }
}
