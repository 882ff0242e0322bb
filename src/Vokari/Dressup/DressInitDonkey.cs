using Item;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Shell;

namespace Vokari.Dressup;

/// <summary>
/// Sets up the worn donkey model in the home scene at creation, before anything starts: activates it, hands its
/// listen-and-repeat loop to the screen recorder, hands its controller to the home screen, its entry walk (subscribed
/// here, so it hears the donkey's entry), the action caller and its prop sequences, and dresses it with the stored path.
/// </summary>
public sealed class DressInitDonkey : MonoBehaviour
{
    public string PlayerName = "ParrotSkinOne";
    public string DefaultSkinName = "PlayerSkin1";
    public MeshRenderer? Body_1, Body_2;
    public UIOutDoor? UISet;
    public PlayerAniController? Player_1, Player_2;
    public MovePrologueDonkey? PrologueSet;
    public MoveItems2?[] ItemsSet = [];

    protected override void Awake()
    {
        var path = PlayerPrefs.GetString(PlayerName + "Path", DefaultSkinName);
        var type = PlayerPrefs.GetInt(DressDonkey.DonkeyModelKey, 0) != 0 ? 1 : 0;
        var player = type == 0 ? Player_1 : Player_2;
        var body = type == 0 ? Body_1 : Body_2;
        if (player != null) player.gameObject.SetActive(true);
        if (player != null && FindObjectOfType<UIRecording>(true) is { } recording && player.GetComponentInChildren<RepeatStateMachine>(true) is { } loop)
            recording.repeatSet = loop;
        if (UISet != null) UISet.playerSet = player;
        if (PrologueSet != null)
        {
            PrologueSet.playerControl = player;
            PrologueSet.Init();
        }
        DressLook.SetMain(body, DressLook.LoadMaterial(path));
        if (FindObjectOfType<Chat.ActionFunctionCaller>() is { } caller && player != null && caller.playerController is null)
            caller.playerController = new Chat.CharacterForChat(player);
        SetItems(type);
    }

    /// <summary>Every prop sequence follows the worn model (0 the first, 1 the second).</summary>
    public void SetItems(int type)
    {
        var player = type == 0 ? Player_1 : Player_2;
        foreach (var item in ItemsSet)
            if (item != null) item.playerControl = player;
    }
}
