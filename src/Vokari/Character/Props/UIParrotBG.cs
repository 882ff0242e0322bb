using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;

namespace Item;

/// <summary>
/// A sliding menu that places the parrots' backdrop at one of several preset poses; the choice is stored under
/// "BGIndex", the home screen's background key, but only a pick places the backdrop.
/// </summary>
public sealed class UIParrotBG : MonoBehaviour
{
    public const string BGIndexKey = "BGIndex";

    public Transform? BgTrans;
    public Vector3[] BgPos = [];
    public Vector3[] BgRot = [];
    public Image? DownButton;
    public Sprite[] TextureSet = [];
    public Animator? UIMove;
    public int DefaultIndex;

    private bool IsDown;

    /// <summary>The stored choice; read at start and, as before, not applied until a pick.</summary>
    public int StoredIndex { get; private set; }

    public bool MenuIsDown => IsDown;

    protected override void Start() => StoredIndex = PlayerPrefs.GetInt(BGIndexKey, DefaultIndex);

    public void SelectBG(int index)
    {
        AnalyticsManager.Instance?.TrackEventDesign("Click:SelectBG:" + index.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(BGIndexKey, index);
        StoredIndex = index;
        if (BgTrans == null || index < 0 || index >= BgPos.Length || index >= BgRot.Length) return;
        BgTrans.position = BgPos[index];
        BgTrans.rotation = Quaternions.Euler(BgRot[index]);
    }

    public void ChangeState()
    {
        IsDown = !IsDown;
        var look = IsDown ? 1 : 0;
        if (DownButton != null && look < TextureSet.Length) DownButton.sprite = TextureSet[look];
        UIMove?.SetTrigger(IsDown ? "Move" : "Back");
    }
}
