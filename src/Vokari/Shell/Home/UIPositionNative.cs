/*
 * Start caches the safe area and the combined canvas scale, and Place then uses both to turn the
 * pixel gap above the safe area into canvas units and to choose a placement from the container's
 * vertical anchors.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>Places one interface container once at start, clear of the screen's notch and curved corners (its real safe area).</summary>
public sealed class UIPositionNative : MonoBehaviour
{
    public RectTransform? RectCavas;
    public CanvasScaler? UIScaler;
    public float UIWidth = 1280f;
    public Vector3 Offset;
    public RectTransform? ContainerUGUI;
    public float rectScale = 1f;
    public Rect SafeArea;
    public Vector2 SetVec, SetVec2;

    protected override void Start()
    {
        SafeArea = Screen.safeArea;
        rectScale = (RectCavas?.localScale.X ?? 1f) * (UIScaler?.scaleFactor ?? 1f);
        Place(Screen.height);
    }

    public void Place(float screenHeight)
    {
        if (ContainerUGUI == null) return;
        var x = UIPosition.AnchoredX(ContainerUGUI.anchorMin.X, ContainerUGUI.anchorMax.X, Offset.X, UIWidth);
        // Pixels become canvas units: with height 2400, a safe area from 0 to 2300 and scale 2,
        // this is (2400 - 2300) / 2 = 50.
        var top = (screenHeight - (SafeArea.y + SafeArea.height)) / rectScale;
        var vertical = (ContainerUGUI.anchorMin.Y, ContainerUGUI.anchorMax.Y);
        if (vertical == (0f, 0f))
        {
            SetVec = new Vector2(x, Offset.Y);
            ContainerUGUI.anchoredPosition = SetVec;
        }
        else if (vertical == (0f, 1f))
        {
            // Stretched vertically: the bottom sits flush with its anchor, the top drops by gap
            // plus offset, and the horizontal offsets stay, so x goes unused.
            SetVec = new Vector2(ContainerUGUI.offsetMin.X, 0f);
            SetVec2 = new Vector2(ContainerUGUI.offsetMax.X, -(top + Offset.Y));
            ContainerUGUI.offsetMin = SetVec;
            ContainerUGUI.offsetMax = SetVec2;
        }
        else
        {
            SetVec = new Vector2(x, Offset.Y - top);
            ContainerUGUI.anchoredPosition = SetVec;
        }
    }
}
