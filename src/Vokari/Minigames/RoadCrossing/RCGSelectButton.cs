using Runtime;
using Runtime.UI;

namespace RoadCrossing;

/// <summary>Makes <see cref="selectedButton"/> the selected element when enabled, so keyboard navigation starts there.</summary>
public sealed class RCGSelectButton : MonoBehaviour
{
    public GameObject? selectedButton;

    protected override void OnEnable() => EventSystem.current?.SetSelectedGameObject(selectedButton);
}
