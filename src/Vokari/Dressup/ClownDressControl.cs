using Runtime;
using Runtime.Rendering;

namespace Vokari.Dressup;

/// <summary>
/// Puts the clown's stored parts on it whenever it is enabled (hair, face, tie, body, feet), skipping a part whose
/// path has not changed since it was last applied.
/// </summary>
public sealed class ClownDressControl : MonoBehaviour
{
    public Transform? HairPoint, TiePoint;
    /// <summary>Slot 0 face, 1 body, 3 feet.</summary>
    public MeshRenderer? BodyRender;
    public string HairName = "", FaceName = "", TieName = "", SkinName = "", FeetName = "";

    protected override void OnEnable()
    {
        InitHair(PlayerPrefs.GetString("PlayerHair", "Hair/Hair_1"));
        InitFace(PlayerPrefs.GetString("PlayerFace", "Face/Face_1"));
        InitTie(PlayerPrefs.GetString("PlayerTie", "Neck/Tie_1"));
        InitBody(PlayerPrefs.GetString("PlayerSkin", "Skin/Body_1"));
        InitFeet(PlayerPrefs.GetString("PlayerFeet", "Feet/Feet_1"));
    }

    public void InitHair(string path) => HairName = ObjectPart(HairPoint, HairName, path);

    public void InitTie(string path) => TieName = ObjectPart(TiePoint, TieName, path);

    public void InitFace(string path) => FaceName = MaterialPart(ClownParts.FaceSlot, FaceName, path);

    public void InitBody(string path) => SkinName = MaterialPart(ClownParts.BodySlot, SkinName, path);

    public void InitFeet(string path) => FeetName = MaterialPart(ClownParts.FeetSlot, FeetName, path);

    private static string ObjectPart(Transform? point, string last, string path)
    {
        if (path == last) return last;
        DressLook.ClearChildren(point);
        // an emptied point is remembered as empty, so the same item chosen again is put back
        if (path.Length == 0) return path;
        DressLook.AttachCopy(point, path);
        return path;
    }

    private string MaterialPart(int slot, string last, string path)
    {
        if (BodyRender == null || path == last || path.Length == 0) return last;
        DressLook.ReplaceSlot(BodyRender, slot, DressLook.LoadMaterial(path));
        return path;
    }
}
