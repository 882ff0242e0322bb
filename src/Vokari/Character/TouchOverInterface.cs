using Runtime;
using Runtime.UI;

namespace Vokari.Character;

/// <summary>Whether the first touch lies over an interface element (false with no touch), for the character's touch input.</summary>
internal static class TouchOverInterface
{
    public static bool IsFirstTouchOver() =>
        Input.touchCount > 0 && EventSystem.current is { } events && events.IsPointerOverGameObject(Input.GetTouch(0).fingerId);
}
