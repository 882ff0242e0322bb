using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Item;

/// <summary>A tap on the swing's guide hand (a collider on the "Ignore Raycast" layer) starts the trip to the swing.</summary>
public sealed class TouchSwing : MonoBehaviour
{
    public SwingControl? SwingSet;

    protected override void Update()
    {
        if (SwingSet is not { IsGuide: true } || !Input.GetMouseButtonDown(0) || Camera.main is not { } camera) return;
        var mask = 1 << LayerMask.NameToLayer("Ignore Raycast");
        if (Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), 100f, mask)) SwingSet.ClickMove();
    }
}
