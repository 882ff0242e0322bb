using Runtime;

namespace Vokari.Scenes.Park;

/// <summary>A steering wheel that turns about its own z axis by minus its vehicle's heading.</summary>
public sealed class WheelRotation : MonoBehaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target is null) return;
        transform.localRotation = Quaternions.Euler(0f, 0f, -target.eulerAngles.Y);
    }
}
