using Runtime;

namespace Vokari.Dressup;

/// <summary>Opens and closes the dress list of a single multi-type character.</summary>
public sealed class UICrocodileDress : MonoBehaviour
{
    public GameObject? ButtonBack, SelectButtons;
    public DressControl3? DressControl;

    public void SelectDress()
    {
        DressControl?.ShowDress();
        DressLook.Show(ButtonBack, true);
        DressLook.Show(SelectButtons, false);
    }

    public void HideDress()
    {
        DressControl?.HideDress();
        DressLook.Show(ButtonBack, false);
        DressLook.Show(SelectButtons, true);
    }
}
