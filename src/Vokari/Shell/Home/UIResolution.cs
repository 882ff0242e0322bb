using Runtime;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>Chooses once whether a canvas scales by the screen's width (tall phones) or its height (squarer tablets).</summary>
public sealed class UIResolution : MonoBehaviour
{
    public CanvasScaler? CanvasSet;

    protected override void Start()
    {
        CanvasSet = GetComponent<CanvasScaler>();
        if (CanvasSet == null) return;
        CanvasSet.matchWidthOrHeight = Match((float)Screen.height / Screen.width, CanvasSet.matchWidthOrHeight);
    }

    /// <summary>The match for a screen of height ÷ width <paramref name="ratio"/>, given the current one.</summary>
    public static float Match(float ratio, float current)
    {
        if (ratio < 1.5f && current < 1f) return 1f;
        if (ratio >= 1.5f && current > 0.1f) return 0f;
        return current;
    }
}
