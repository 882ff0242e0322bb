using System.Numerics;
using Runtime;

namespace GameJump;

/// <summary>Turns a plane's nose the way its row sends it; the plane itself keeps its rotation, as its flight is along its own axes.</summary>
public sealed class PlaneHeading : MonoBehaviour
{
    public Transform? heading;
    private PlaneController? _plane;

    protected override void Awake() => _plane = GetComponent<PlaneController>();

    protected override void LateUpdate()
    {
        if (heading == null || _plane == null) return;
        heading.localRotation = Quaternions.Euler(0f, _plane.dir.X < 0f ? 180f : 0f, 0f);
    }
}
