using Runtime;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Dressup;

/// <summary>
/// Puts the look stored by the dress-up screens back on a character model when a scene starts, by a rule of the
/// character's type, and shows or hides the seasonal hat. The clown, the three-animal set and the donkeys have set-ups
/// of their own; for them this does nothing but the hat.
/// </summary>
public sealed class DressInit : MonoBehaviour
{
    public const string ChristmasHatKey = "ChristmasHat";

    public string PlayerName = "ParrotSkinOne";
    public string DefaultSkinName = "PlayerSkin1";
    public MeshRenderer? Body, Tail, Wings;
    public MeshRenderer?[] RenderEyes = [];
    public GameObject? christmasHat;
    public PlayerType PlayerType = PlayerType.ParrotCouple;

    protected override void Start()
    {
        switch (PlayerType)
        {
            case PlayerType.ParrotCouple:
                var skin = PlayerPrefs.GetString(PlayerName, DefaultSkinName);
                DressLook.SetMain(Body, DressLook.LoadMaterial(skin + "/Body"));
                DressLook.SetMain(Wings, DressLook.LoadMaterial(skin + "/Wings"));
                DressLook.SetMain(Tail, DressLook.LoadMaterial(skin + "/Tail"));
                break;
            case PlayerType.Fox:
                var path = StoredPath();
                DressLook.SetMain(Body, DressLook.LoadMaterial(path));
                var parts = path.Split('_');
                if (parts.Length == 2)
                {
                    var eyes = DressLook.LoadMaterial("Eye/Eye_" + parts[1]);
                    foreach (var eye in RenderEyes.Take(2)) DressLook.SetMain(eye, eyes);
                }
                break;
            case PlayerType.Giraffe:
                DressLook.ReplaceSlot(Body, 1, DressLook.LoadMaterial(StoredPath()));
                break;
            case PlayerType.Tyrannosaurus or PlayerType.Mouse or PlayerType.Cat or PlayerType.Dog or PlayerType.ThreeGiraffe
                or PlayerType.Crocodile or PlayerType.Rabbit or PlayerType.KingKong or PlayerType.SantaClaus:
                DressLook.SetMain(Body, DressLook.LoadMaterial(StoredPath()));
                break;
            case PlayerType.Pumpkin:
                DressLook.SetMain(Body, DressLook.LoadMaterial(StoredPath()));
                FindObjectOfType<UIPalette>(includeInactive: true)?.InitPalette();
                break;
        }
        if (christmasHat != null) christmasHat.SetActive(PlayerPrefs.GetInt(ChristmasHatKey, 0) == 1);
    }

    private string StoredPath() => PlayerPrefs.GetString(PlayerName + "Path", DefaultSkinName);
}
