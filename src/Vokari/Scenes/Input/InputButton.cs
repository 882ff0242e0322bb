using Runtime;

namespace Vokari.Scenes;

/// <summary>Put on an on-screen action button: at its first frame it registers its object for its slot.</summary>
public sealed class InputButton : MonoBehaviour
{
    public ButtonActionType ActionType;

    protected override void Start() => InputControl.Instance?.RegisterAction(ActionType, gameObject);
}
