using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>
/// Places one interface container once at start, at a fixed offset from the matching screen edge of a design space
/// <see cref="UIWidth"/> units wide, corrected by the safe area (the notch).
/// </summary>
public sealed class UIPosition : MonoBehaviour
{
    public enum UIType { NGUI = 0, UGUI = 1 }

    public UIType CurrentUIType = UIType.UGUI;
    public float UIWidth = 480f;
    public Vector3 Offset;
    public Transform? ContainerNGUI;
    public RectTransform? ContainerUGUI;
    public Vector3 SetVec;
    public Vector2 SetVec2;

    // The real safe area's height: the correction is then the notch in design units, and none without one.
    protected override void Start() => Place(Screen.width, Screen.height, Screen.safeArea.height);

    public void Place(float screenWidth, float screenHeight, float safeHeight)
    {
        var hd = screenHeight / (screenWidth / UIWidth);
        var b = hd * (screenHeight - safeHeight) / screenHeight;
        if (CurrentUIType == UIType.NGUI)
        {
            if (ContainerNGUI == null) return;
            SetVec = new Vector3(Offset.X, Offset.Y + 0.5f * (hd - 2f * b), Offset.Z);
            ContainerNGUI.localPosition = SetVec;
            return;
        }
        if (ContainerUGUI == null) return;
        var x = AnchoredX(ContainerUGUI.anchorMin.X, ContainerUGUI.anchorMax.X, Offset.X, UIWidth);
        var vertical = (ContainerUGUI.anchorMin.Y, ContainerUGUI.anchorMax.Y);
        if (vertical == (0f, 0f))
        {
            SetVec = new Vector3(x, Offset.Y - 0.5f * hd, Offset.Z);
            ContainerUGUI.localPosition = SetVec;
        }
        else if (vertical == (0f, 1f))
        {
            SetVec2 = new Vector2(ContainerUGUI.offsetMax.X, -(Offset.Y + b));
            ContainerUGUI.offsetMax = SetVec2;
        }
        else
        {
            SetVec = new Vector3(x, Offset.Y + 0.5f * (hd - 2f * b), Offset.Z);
            ContainerUGUI.localPosition = SetVec;
        }
    }

    /// <summary>The container's x for its horizontal anchors: offset from the left or right edge, or from the centre.</summary>
    public static float AnchoredX(float anchorMin, float anchorMax, float offsetX, float width) => (anchorMin, anchorMax) switch
    {
        (0f, 0f) => offsetX - 0.5f * width,
        (0f, 1f) => offsetX,
        (0.5f, _) => offsetX,
        (1f, _) => offsetX + 0.5f * width,
        _ => 0f,
    };
}
