using System.Numerics;
using Runtime;
using Runtime.Animation.Tweening;

namespace Item;

/// <summary>A path laid out in the scene: world waypoints that a path move reads when it starts.</summary>
public sealed class WaypointPath : MonoBehaviour
{
    public const int Resolution = 8;

    public Vector3[] Waypoints = [];

    /// <summary>Moves <paramref name="mover"/> from where it stands through the waypoints, as the props move (Catmull-Rom, resolution 8).</summary>
    public PathTween Move(Transform mover, float duration) => mover.PathTo(Waypoints, duration, Resolution);
}
