using Runtime;
using Runtime.UI;

namespace SkyFlightGame;

/// <summary>Makes <see cref="selectedButton"/> the selected control when enabled, so keyboard navigation starts there.</summary>
public sealed class SFGSelectButton : MonoBehaviour
{
    public GameObject? selectedButton;

    protected override void OnEnable()
    {
        if (selectedButton) EventSystem.current?.SetSelectedGameObject(selectedButton);
    }
}
