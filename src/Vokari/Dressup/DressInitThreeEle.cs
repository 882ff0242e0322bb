using Runtime;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Dressup;

/// <summary>Puts the stored type and dress of a multi-type character back on it, with the lion's mane and the elephant's hair style.</summary>
public sealed class DressInitThreeEle : MonoBehaviour
{
    public const string LionHairKey = "LionHairState";
    public const string ElephantHairKey = "ElephantHairState";
    public const int DefaultElephantHair = 8;

    public string PlayerSaveName = "ParrotSkinOne";
    public string PlayerName = "ParrotSkinOne";
    public string PathSet = "ParrotSkinOne";
    public MeshRenderer? Body;
    public GameObject?[] ElephantHair = [];
    public GameObject? LionMane;
    public PlayerType PlayerType = PlayerType.ParrotCouple;

    protected override void Start()
    {
        var t = PlayerPrefs.GetInt(PlayerSaveName, 0);
        var n = PlayerPrefs.GetInt(PlayerSaveName + "DressIndex", 1);
        DressLook.SetMain(Body, DressLook.LoadMaterial(PathSet + "/" + DressControl3.MaterialName(PlayerName, t, n)));
        if (PlayerType == PlayerType.ThreeLion)
            DressLook.Show(LionMane, PlayerPrefs.GetInt(LionHairKey, 0) == 0);
        else if (PlayerType == PlayerType.ThreeElephant)
            ShowHair(ElephantHair, PlayerPrefs.GetInt(ElephantHairKey, DefaultElephantHair));
    }

    /// <summary>Shows hair object <paramref name="index"/> only; an index outside the array shows none.</summary>
    public static void ShowHair(GameObject?[] hair, int index)
    {
        for (var i = 0; i < hair.Length; i++) DressLook.Show(hair[i], i == index);
    }
}
