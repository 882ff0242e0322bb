using Runtime;
using Runtime.Rendering;
using Runtime.UI;

/// <summary>A button that switches the rain on and off; its colour tells which. The state is not kept between loads.</summary>
public sealed class RainControl : MonoBehaviour
{
    public GameObject? RainObj;
    public Image? RainButton;
    /// <summary>Entry 0 while it rains, entry 1 while it does not.</summary>
    public Color[] ButtonColor = [];

    protected override void Start() => SetButtonState();

    public void SetRainState()
    {
        RainObj?.SetActive(!RainObj.activeSelf);
        SetButtonState();
    }

    public void SetButtonState()
    {
        if (RainButton == null || ButtonColor.Length < 2) return;
        RainButton.color = ButtonColor[RainObj != null && RainObj.activeSelf ? 0 : 1];
    }
}
